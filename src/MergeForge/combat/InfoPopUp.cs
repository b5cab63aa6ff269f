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

    // "/" and the full health, made once per life: every hit rewrites the health line.
    private string _ofOrigin = "/0";

    protected override void Awake()
    {
        nameTMP = GameObject.GetChild(0).GetRequiredComponent<WorldText>();
        healthImage = GameObject.GetChild(1).GetRequiredComponent<WorldBar>();
        heathTMP = GameObject.GetChild(2).GetRequiredComponent<WorldText>();
    }

    public void Set(EnemyData enemyData)
    {
        originHealth = enemyData.health;
        _ofOrigin = "/" + originHealth.ToString();
        heathTMP.Text = HealthLine(enemyData.health);
        nameTMP.Text = string.Format(CultureInfo.InvariantCulture, "{0} Lv.{1}", enemyData.displayName, enemyData.enemyID + 1);
        healthImage.fillAmount = 1f;
    }

    public void UpdateHealth(MyNumber updateHealth)
    {
        healthImage.fillAmount = (float)(updateHealth / originHealth);
        heathTMP.Text = HealthLine(updateHealth);
    }

    private string HealthLine(MyNumber health) => health.ToString() + _ofOrigin;
}
