namespace MergeForge.Tools.DataGen;

/// <summary>
/// A rough player for tuning the curves: one kill every attack, every pair merged at once, the best
/// weapons equipped, and whenever affordable the highest weapon the shop sells for gold (top - 4),
/// selling the weakest weapon when the board is full. No upgrades, diamonds or advertisements: a lower bound on progress.
/// </summary>
public sealed class PlaySimulation
{
    private const double SecondsPerKill = 1.5;
    private const int BoardSlots = 16;
    private const int EquipSlots = 4;
    private const double PriceFactor = 1.11;

    private readonly IReadOnlyList<Item> _weapons;
    private readonly IReadOnlyList<EnemyData> _enemies;

    public PlaySimulation(IReadOnlyList<Item> weapons, IReadOnlyList<EnemyData> enemies)
    {
        _weapons = weapons;
        _enemies = enemies;
    }

    /// <summary>Seconds of play until each weapon id is first made (index = id), up to the time limit.</summary>
    public IReadOnlyList<double> SecondsToTop(double gold, double limitSeconds)
    {
        var reached = new List<double> { 0 };
        var board = new List<int>();
        var buyCount = new int[_weapons.Count];
        var top = 0;
        for (var t = 0.0; t < limitSeconds; t += SecondsPerKill)
        {
            while (true)
            {
                var (id, price) = BestOffer(top, buyCount);
                if (gold < price) break;
                if (board.Count >= BoardSlots)
                {
                    // A full board of odd weapons: sell the weakest, as a player would.
                    var weakest = board.Min();
                    if (weakest >= id) break;
                    board.Remove(weakest);
                    gold += Amounts.ToDouble(_weapons[weakest].baseCost);
                }
                gold -= price;
                buyCount[id]++;
                board.Add(id);
                MergeAll(board, ref top, ref gold, reached, t);
            }
            var damage = board.OrderByDescending(i => i).Take(EquipSlots)
                .Sum(i => Amounts.ToDouble(_weapons[i].damage));
            gold += Amounts.ToDouble(FindEnemy(damage).nomal_earn);
        }
        return reached;
    }

    private void MergeAll(List<int> board, ref int top, ref double gold, List<double> reached, double t)
    {
        for (var merged = true; merged;)
        {
            merged = false;
            foreach (var id in board.GroupBy(i => i).Where(g => g.Count() >= 2 && g.Key < _weapons.Count - 1).Select(g => g.Key).OrderBy(i => i))
            {
                board.Remove(id);
                board.Remove(id);
                board.Add(id + 1);
                if (id + 1 > top)
                {
                    top = id + 1;
                    reached.Add(t);
                    gold += top switch { 1 => 40, 2 => 80, 3 => 500, 4 => 2500, _ => 0 };
                }
                merged = true;
                break;
            }
        }
    }

    /// <summary>The highest weapon the shop sells for gold.</summary>
    private (int id, double price) BestOffer(int top, int[] buyCount)
    {
        var id = Math.Max(0, top - 4);
        return (id, Amounts.ToDouble(_weapons[id].baseCost) * Math.Pow(PriceFactor, buyCount[id]));
    }

    private EnemyData FindEnemy(double damage)
    {
        var result = _enemies[0];
        foreach (var e in _enemies)
        {
            var h = Amounts.ToDouble(e.health);
            if (damage * 0.9 < h && h < damage) result = e;
        }
        return result;
    }
}
