/*
 * Builds a plain-text summary of the balance from the weapon catalogue and the enemy designs, with
 * the figures computed by BalanceCurves. The weapon and enemy rows come first because they feed
 * both their own sections and the play simulation at the end. The text is returned to the caller.
 */
using System.Globalization;
using System.Text;

namespace MergeForge.Tools.DataGen;

/// <summary>The first lines of every curve, for reviewing a change to the formulas.</summary>
public static class BalanceReport
{
    public static string Write(IReadOnlyList<WeaponEntry> catalogue, IReadOnlyList<EnemyDesign> designs)
    {
        var weapons = BalanceCurves.Weapons(catalogue);
        var enemies = BalanceCurves.Enemies(designs);
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.Append("weapon  damage    price     diamonds  name\n");
        // With ids 0 to 65 this picks 0, 10 and so on to 60, then 65.
        foreach (var w in weapons.Where(w => w.itemID % 10 == 0 || w.itemID == weapons.Count - 1))
            text.Append(string.Format(inv, "{0,6}  {1,-8}  {2,-8}  {3,8}  {4}\n", w.itemID, w.damage, w.baseCost, w.cost_Diamond, w.displayName));
        text.Append(string.Format(inv, "enemies: {0} rows, health {1} .. {2}, pickup gold {3} .. {4}\n",
            enemies.Count, enemies[0].health, enemies[^1].health, enemies[0].nomal_earn, enemies[^1].nomal_earn));
        foreach (var ladder in BalanceCurves.Ladders)
        {
            // Row 0 is the free starting grade, so the first price stands in row 1.
            var rows = BalanceCurves.LadderRows(ladder);
            text.Append(string.Format(inv, "{0}: content {1} .. {2}, grade 1 costs {3}, grade {4} costs {5}\n",
                ladder.Table, rows[0].content, rows[^1].content, rows[1].cost, ladder.MaxGrade, rows[^1].cost));
        }
        // Picks levels 1, 5, 9, 13, 17 and 20; level 0 drops out.
        foreach (var e in BalanceCurves.Enhancements().Where(e => e.enhanceLevel % 4 == 1 || e.enhanceLevel == 20))
            text.Append(string.Format(inv, "enhance {0,2}: slotUp {1}, damageUp {2}, scrolls {3}, diamonds {4}, success {5}, failure {6}, none {7}\n",
                e.enhanceLevel, e.slotUp, e.damageUp, e.cost_Scroll, e.cost_Dia, e.successRate, e.failurRate, e.noneRate));

        var reached = new PlaySimulation(weapons, enemies).SecondsToTop(500, 6 * 3600);
        text.Append("simulated play (best gold offer only, no upgrades, from 500 gold): minutes to each new top weapon\n");
        // Starts at 1 because each wait is measured from the entry before, and entry 0 is the
        // start at 0 seconds. A weapon not reached within the six simulated hours gets no line.
        for (var id = 1; id < reached.Count; id++)
            text.Append(string.Format(inv, "  top {0,2} at {1,6:F1} min (+{2:F1})\n", id, reached[id] / 60, (reached[id] - reached[id - 1]) / 60));
        return text.ToString();
    }
}
