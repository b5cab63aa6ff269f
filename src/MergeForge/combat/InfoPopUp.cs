using System.Globalization;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>The enemy's name plate: name with level, health as current over full, and the
/// health bar. Child 0 is the name line, child 1 the bar, child 2 the health line.</summary>
public sealed class InfoPopUp : Component
{
    public MyNumber originHealth;
    public WorldText nameTMP = null!;
    public WorldText heathTMP = null!;
    public WorldBar healthImage = null!;

    // "/" and the full health, written once per life: every hit rewrites the health line.
    private readonly char[] _ofOrigin = new char[LineLength];
    private int _ofOriginLength;
    private const int LineLength = 96;

    protected override void Awake()
    {
        nameTMP = GameObject.GetChild(0).GetRequiredComponent<WorldText>();
        healthImage = GameObject.GetChild(1).GetRequiredComponent<WorldBar>();
        heathTMP = GameObject.GetChild(2).GetRequiredComponent<WorldText>();
    }

    public void Set(EnemyData enemyData)
    {
        originHealth = enemyData.health;
        _ofOrigin[0] = '/';
        _ofOriginLength = originHealth.TryFormat(_ofOrigin.AsSpan(1, LineLength / 2), out var n) ? n + 1 : 1;
        ShowHealth(enemyData.health);
        nameTMP.Text = NameLine(enemyData.displayName, enemyData.enemyID);
        healthImage.fillAmount = 1f;
    }

    public void UpdateHealth(MyNumber updateHealth)
    {
        healthImage.fillAmount = (float)(updateHealth / originHealth);
        ShowHealth(updateHealth);
    }

    // The same few enemies come back kill after kill; their name lines never change.
    private readonly Dictionary<(string Name, int Id), string> _nameLines = new();

    private string NameLine(string name, int id)
    {
        if (!_nameLines.TryGetValue((name, id), out var line))
        {
            line = string.Format(CultureInfo.InvariantCulture, "{0} Lv.{1}", name, id + 1);
            _nameLines[(name, id)] = line;
        }
        return line;
    }

    private void ShowHealth(MyNumber health)
    {
        Span<char> line = stackalloc char[LineLength];
        var suffix = _ofOrigin.AsSpan(0, _ofOriginLength);
        if (health.TryFormat(line, out var n, suffix)) heathTMP.SetChars(line[..n]);
        else heathTMP.Text = health.ToString(suffix);
    }
}
