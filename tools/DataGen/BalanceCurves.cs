namespace MergeForge.Tools.DataGen;

/// <summary>
/// The balance formulas. Everything the game data file holds is computed here from a handful of
/// constants; assets/data/README.md explains the shape of each curve.
/// </summary>
public static class BalanceCurves
{
    public const int WeaponCount = 66;
    public const int DataVersion = 20;

    // Weapons: damage grows by DamageGrowth per id, prices a little faster, so that each new weapon
    // takes somewhat longer than the last.
    public const double WeaponZeroDamage = 100;
    public const double DamageGrowth = 2.1;
    public const double WeaponZeroPrice = 100;
    public const double PriceGrowth = 2.4;

    // The late game, from weapon LateFrom to the last: the damage step eases off (by LateDamageEase
    // in its logarithm at the last weapon), so that the strongest equipped board stays below the
    // enemy table's 1.2H cap, where gold would stop growing; the price step eases alike.
    public const double LateFrom = 42;
    public const double LateDamageEase = 0.15;

    // From MidFrom on the price step is MidPriceGrowth: each weapon of the first hours then takes
    // only a little longer than the one before, so the first hour of play has no long wait.
    public const double MidFrom = 12;
    public const double MidPriceGrowth = 2.32;

    // Past RiseFrom (reached after the first hour) the price step grows by RiseStep more, phased
    // in over RiseOver ids: each weapon then takes RiseStep times longer than the one before, and
    // the climb to the last weapon lasts weeks of short sessions instead of days.
    public const double RiseFrom = 50;
    public const double RiseOver = 3;
    public const double RiseStep = 2.0;

    // From EndFrom to LastGoldRow the step falls to EndStep: the last rows are bought again and
    // again, each purchase dearer than the one before, and a fuller step there made the gaps
    // around weapon 60 steeper still (2.6 measured worse than 2.2).
    public const double EndFrom = 56;
    public const double LastGoldRow = 61;
    public const double EndStep = 2.2;

    /// <summary>The step of the logarithm of the price from weapon <paramref name="id"/> − 1 to <paramref name="id"/>.</summary>
    private static double PriceStep(int id)
    {
        if (id > EndFrom)
        {
            var t = Math.Min(1, (id - EndFrom) / (LastGoldRow - EndFrom));
            return (1 - t) * PriceStep((int)EndFrom) + t * Math.Log(EndStep);
        }
        var step = Math.Log(id <= MidFrom ? PriceGrowth : MidPriceGrowth);
        step -= LateDamageEase * Math.Max(0, id - LateFrom) / (WeaponCount - 1 - LateFrom);
        step += Math.Log(RiseStep) * Math.Clamp((id - RiseFrom) / RiseOver, 0, 1);
        return step;
    }

    private static double DamageEase(double id)
    {
        var past = Math.Max(0, id - LateFrom);
        return LateDamageEase * past * past / (2 * (WeaponCount - 1 - LateFrom));
    }

    // Enemies: health climbs by HealthStep per row from just below weapon 0's damage, so that every
    // damage sum has an enemy between 90 % and 100 % of it. Steps must stay below 1 / 0.9.
    public const double EnemyZeroHealth = 95;
    public const double HealthStep = 1.08;
    public const int RowsPerDesign = 3;
    /// <summary>The highest damage the enemy choice looks at: 1.2H, as single precision.</summary>
    public static readonly MyNumber DamageCap = new((float)1.2, 8);

    // Gold per pickup is a share of the enemy's health; idle gold per second a share of that.
    public const double GoldPerHealth = 0.06;
    public const double IdleShareOfPickup = 0.125;

    public const int EquipCapacityMaxGrade = 6;
    public const int UpgradeMaxGrade = 50;
    public const int EnhanceMaxLevel = 20;
    public const double EnhanceFirstScrolls = 10;
    public const double EnhanceScrollGrowth = 1.25;

    /// <summary>The shop price of weapon <paramref name="id"/> before any purchase; fractional ids
    /// price the upgrades along the same curve.</summary>
    public static double WeaponPrice(double id)
    {
        var whole = (int)Math.Floor(id);
        var log = 0.0;
        for (var k = 1; k <= whole; k++) log += PriceStep(k);
        if (id > whole) log += (id - whole) * PriceStep(whole + 1);
        return WeaponZeroPrice * Math.Exp(log);
    }

    public static double WeaponDamage(int id) =>
        WeaponZeroDamage * Math.Pow(DamageGrowth, id) * Math.Exp(-DamageEase(id));

    public static Item Weapon(WeaponEntry entry)
    {
        var id = entry.Id;
        return new Item(
            ID: id,
            itemLevel: id + 1,
            diamondCost: 10 + 3 * id,
            baseCost: Amounts.From(WeaponPrice(id)),
            damage: Amounts.From(WeaponDamage(id)),
            assetName: entry.AssetName,
            particleName: entry.ParticleName,
            displayName: entry.DisplayName,
            // Two of a weapon make the next, so a weapon is worth two of the one below it: the
            // status bar then reads 100 % when the board holds a second top weapon's worth.
            exp: MathF.Pow(2, id));
    }

    public static IReadOnlyList<Item> Weapons(IReadOnlyList<WeaponEntry> catalogue)
    {
        if (catalogue.Count != WeaponCount)
            throw new FormatException($"the weapon catalogue has {catalogue.Count} weapons, the game has {WeaponCount}");
        return catalogue.Select(Weapon).ToList();
    }

    /// <summary>Titles that mark each pass through the designs, weakest first.</summary>
    public static readonly string[] EnemyTitles =
    [
        "", "성난", "광폭한", "정예", "고대", "타락한", "심연의", "지옥의", "태초의", "종말의", "신화의", "절대",
    ];

    public static IReadOnlyList<EnemyData> Enemies(IReadOnlyList<EnemyDesign> designs)
    {
        var rows = new List<EnemyData>();
        var cap = Amounts.ToDouble(DamageCap);
        for (var k = 0; ; k++)
        {
            var health = EnemyZeroHealth * Math.Pow(HealthStep, k);
            if (health >= cap) break;
            var design = designs[k / RowsPerDesign % designs.Count];
            var pass = k / (RowsPerDesign * designs.Count);
            if (pass >= EnemyTitles.Length) throw new InvalidOperationException("more passes than enemy titles");
            var title = EnemyTitles[pass];
            var pickup = health * GoldPerHealth;
            rows.Add(new EnemyData(
                id: k,
                earn: Amounts.From(pickup * IdleShareOfPickup),
                nomal_earn: Amounts.From(pickup),
                health: Amounts.From(health),
                assetName: design.AssetName,
                displayName: title.Length == 0 ? design.DisplayName : title + " " + design.DisplayName));
        }
        return rows;
    }

    /// <summary>Grade 0 is the value before any purchase; grade g costs about what weapon
    /// <c>PriceOffset + g × PricePerGrade</c> costs, times a factor.</summary>
    public sealed record Ladder(UpgradeType Type, string Table, string ContentColumn, int MaxGrade,
        Func<int, double> Content, double PriceOffset, double PricePerGrade, double PriceFactor);

    /// <summary>The kill-diamond chance as the authoring operation writes it: from 0.03, plus 0.001
    /// per grade, rounded to four decimals at every step (single-precision constants).</summary>
    public static double KillDiaRate(int grade)
    {
        double rate = 0.03f;
        for (var level = 1; level <= grade; level++) rate = Math.Round(rate + (double)0.001f, 4);
        return Math.Round(rate, 4);
    }

    /// <summary>Weapon ids per grade along the price curve: the top grade costs about what
    /// weapon 64 does, so the ladders are bought until the end of the game.</summary>
    public const double LadderPricePerGrade = 1.2;

    public static readonly Ladder[] Ladders =
    [
        new(UpgradeType.EquipCapacity, "Upgrade_EquipCapacity", "content", EquipCapacityMaxGrade, g => g, 3, 9, 10),
        new(UpgradeType.Merge, "Upgrade_Merge", "content", UpgradeMaxGrade, g => 0.005 * g, 4, LadderPricePerGrade, 4),
        new(UpgradeType.Purchase, "Upgrade_Purchase", "content", UpgradeMaxGrade, g => 0.005 * g, 4, LadderPricePerGrade, 4),
        new(UpgradeType.KillDia, "Upgrade_KillDia", "rate", UpgradeMaxGrade, KillDiaRate, 5, LadderPricePerGrade, 3),
        new(UpgradeType.DropItem, "Upgrade_DropItem", "content", UpgradeMaxGrade, g => 0.01 * g, 5, LadderPricePerGrade, 3),
        new(UpgradeType.DropGold, "Upgrade_DropGold", "content", UpgradeMaxGrade, g => 0.05 + 0.009 * g, 3, LadderPricePerGrade, 3),
        // Scrolls come under a daily cap: from a low start, so that only the top grades reach the
        // cap in two hours of play a day and every grade adds scrolls.
        new(UpgradeType.DropEnhanceScroll, "Upgrade_DropEnhanceScroll", "content", UpgradeMaxGrade, g => 0.005 + 0.0005 * g, 4, LadderPricePerGrade, 3),
    ];

    public static IReadOnlyList<Upgrade> LadderRows(Ladder ladder)
    {
        var rows = new List<Upgrade>();
        for (var g = 0; g <= ladder.MaxGrade; g++)
        {
            var cost = g == 0
                ? MyNumber.Zero
                : Amounts.From(WeaponPrice(ladder.PriceOffset + g * ladder.PricePerGrade) * ladder.PriceFactor);
            rows.Add(new Upgrade(g, (float)Math.Round(ladder.Content(g), 4), cost));
        }
        return rows;
    }

    /// <summary>The flat damage a slot at <paramref name="level"/> adds: 10 doubling per level,
    /// normalised by the game's own multiplication, as the authoring operation writes it.</summary>
    public static MyNumber EnhanceDamageUp(int level) =>
        level == 0 ? MyNumber.Zero : new MyNumber(10, 0) * Math.Pow(2, level - 1);

    public static IReadOnlyList<EnhanceData> Enhancements()
    {
        var rows = new List<EnhanceData> { new(0, 0, MyNumber.Zero, 0, 0, 0, 0, 0) };
        for (var level = 1; level <= EnhanceMaxLevel; level++)
        {
            // Success falls from 95 % to 10 %; what is left splits evenly between failure and no
            // change. The levels after a floor (1, 5, 9, 13, 17) cannot fail, so their share of
            // failure is simply "no change" in effect.
            var successPct = 95 - 9 * (level - 1) / 2;
            var failPct = (100 - successPct) / 2;
            var nonePct = 100 - successPct - failPct;
            rows.Add(new EnhanceData(
                level,
                slotUp: level / 4,
                damageUp: EnhanceDamageUp(level),
                // Scrolls are the pace of enhancement over the whole game: even the first levels
                // cost a day's worth of scrolls across the board, so a few free packs at the start
                // do not lift every slot at once, and the last levels take weeks.
                cost_Scroll: (int)Math.Ceiling(EnhanceFirstScrolls * Math.Pow(EnhanceScrollGrowth, level - 1)),
                // Diamonds also buy the shop's diamond rows; scrolls only this.
                cost_Dia: level <= 8 ? 0 : 2 * (level - 8),
                successRate: successPct / 100f,
                failurRate: failPct / 100f,
                noneRate: nonePct / 100f));
        }
        return rows;
    }

    /// <summary>The retired reinforcement table, still kept in the file for its authoring operation:
    /// from 1.4 up by 0.4 per id, accumulated in single precision.</summary>
    public static IReadOnlyList<float> ReinforceDamageUp()
    {
        var list = new List<float> { 1f };
        var value = 1.4f;
        for (var id = 1; id <= 50; id++)
        {
            list.Add(value);
            value += 0.4f;
        }
        return list;
    }
}
