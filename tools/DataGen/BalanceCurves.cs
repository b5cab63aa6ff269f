namespace MergeForge.Tools.DataGen;

/// <summary>
/// The balance formulas. Everything the game data file holds is computed here from a handful of
/// constants; assets/data/README.md explains the shape of each curve.
/// </summary>
public static class BalanceCurves
{
    public const int WeaponCount = 66;
    public const int DataVersion = 20;

    // Weapons: damage grows by DamageGrowth per id up to LateFrom, then the step eases off to
    // LateDamageGrowth by LateDamageTo: a merge still about doubles the damage, and ten slots of
    // the last weapon stay far below the enemy table's 1.2H cap, where gold would stop growing.
    public const double WeaponZeroDamage = 100;
    public const double DamageGrowth = 2.1;
    public const double LateFrom = 42;
    public const double LateDamageTo = 52;
    public const double LateDamageGrowth = 1.82;

    // Prices: the price step is the damage step times the growth of the wait for the next top
    // weapon from one weapon to the next (gold per minute follows the damage of the top weapon,
    // the price that of the best row). Up to weapon 12 the step is PriceGrowth.
    public const double WeaponZeroPrice = 100;
    public const double PriceGrowth = 2.4;
    public const double MidFrom = 12;

    /// <summary>The growth of the wait for the next top weapon per weapon, by price row (the best row
    /// is the top weapon − 4), straight between these points on a log scale and level past the last.
    /// <list type="bullet">
    /// <item>Rows 12 to 28, the first half hour: the waits grow from seconds to about two minutes.</item>
    /// <item>Rows 32 to 45, the rest of the first hour: the waits stay at two to four minutes. In a
    /// run of waits that grow by w per weapon, the wait at minute t is about t (1 − 1/w), so a
    /// growth of 1.1 there made the wait near minute 55 five minutes long.</item>
    /// <item>From row 46, after the first hour: the waits grow from minutes to days of short sessions.</item>
    /// <item>Towards row 61, the last row sold for gold, less: by then enhancement slows down and no
    /// longer shortens the waits, so the same growth would show as a steeper end.</item>
    /// </list>
    /// The price step (this times the damage step) stays below about 3: the player buys the best
    /// row and the one below it at about equal prices, each purchase 1.11 dearer, and above that
    /// step a fresh row opens dearer than the price reached on the row below, the player stays on
    /// the old row, and new weapons come in pairs after long waits.</summary>
    public static readonly (double Row, double Growth)[] WaitGrowthPoints =
    [
        (12, 1.14), (28, 1.14), (32, 1.03), (45, 1.03), (46, 1.6), (58, 1.6), (61, 1.3),
    ];

    private static double Ramp(double id, double from, double over) => Math.Clamp((id - from) / over, 0, 1);

    /// <summary>The step of the logarithm of the damage from weapon <paramref name="id"/> − 1 to <paramref name="id"/>.</summary>
    private static double DamageStep(int id) =>
        Math.Log(DamageGrowth) + Math.Log(LateDamageGrowth / DamageGrowth) * Ramp(id, LateFrom, LateDamageTo - LateFrom);

    /// <summary>The growth of the wait for the next top weapon that row <paramref name="id"/> sets, as a logarithm.</summary>
    private static double WaitGrowth(int id)
    {
        var points = WaitGrowthPoints;
        if (id <= points[0].Row) return Math.Log(points[0].Growth);
        for (var k = 1; k < points.Length; k++)
            if (id <= points[k].Row)
            {
                var t = (id - points[k - 1].Row) / (points[k].Row - points[k - 1].Row);
                return (1 - t) * Math.Log(points[k - 1].Growth) + t * Math.Log(points[k].Growth);
            }
        return Math.Log(points[^1].Growth);
    }

    /// <summary>The step of the logarithm of the price from weapon <paramref name="id"/> − 1 to <paramref name="id"/>.</summary>
    private static double PriceStep(int id) => id <= MidFrom ? Math.Log(PriceGrowth) : DamageStep(id) + WaitGrowth(id);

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

    public static double WeaponDamage(int id)
    {
        var log = 0.0;
        for (var k = 1; k <= id; k++) log += DamageStep(k);
        return WeaponZeroDamage * Math.Exp(log);
    }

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
