using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>A floating text (what a pickup paid, a damage number): shown for 1.5 seconds,
/// then back to its pool under <see cref="returnKey"/>. Its motion is the template's animation.</summary>
public sealed class PopUpText : TimedReturn
{
    public const float ShowSeconds = 1.5f;
    public const string JumpValue = "jump";

    public WorldText textMesh = null!;
    public Animator animator = null!;
    public string returnKey = "";
    private float _baseFontSize;

    protected override void Awake()
    {
        var child = GameObject.GetChild(0);
        textMesh = child.GetRequiredComponent<WorldText>();
        animator = child.GetRequiredComponent<Animator>();
        _baseFontSize = textMesh.FontSize;
    }

    public void Set(string text, string returnKey)
    {
        textMesh.Text = text;
        Show(returnKey);
    }

    /// <summary>Shows characters that change with play (what a pickup paid) without a string.</summary>
    public void Set(ReadOnlySpan<char> text, string returnKey)
    {
        textMesh.SetChars(text);
        Show(returnKey);
    }

    private void Show(string returnKey)
    {
        // A pooled text may come back from a bigger number: every show starts at the template's size.
        textMesh.FontSize = _baseFontSize;
        this.returnKey = returnKey;
        ScheduleReturn(ShowSeconds);
    }

    /// <summary>Draws this text <paramref name="factor"/> times its template's size until it is set again.</summary>
    public void Emphasise(float factor) => textMesh.FontSize = _baseFontSize * factor;

    /// <summary>A random hop direction (damage numbers).</summary>
    public void JumpBlend() => animator.SetFloat(JumpValue, Engine.Random.Value);

    protected override void ReturnDue() => ReturnThis();

    public void ReturnThis() => ObjectPool.Instance.ReturnText_D(returnKey, this);
}
