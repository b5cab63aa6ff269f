using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.UI;

/// <summary>
/// Base of the controls: an interactable flag, combined with the canvas groups above, and a
/// colour tint of the target graphic for normal, highlighted (pointer over), pressed and
/// disabled. The tint follows the state every frame, so a group switched off elsewhere shows at once.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _targetGraphic;
    private bool _targetSet;

    public bool interactable { get; set; } = true;
    public Transition transition { get; set; } = Transition.ColorTint;
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>The graphic that shows the state; the object's own graphic unless set.</summary>
    public Graphic? targetGraphic
    {
        get => _targetSet ? _targetGraphic : GameObject.GetComponent<Graphic>();
        set
        {
            if (_targetGraphic is not null && _targetGraphic != value) _targetGraphic.tint = Graphics.Color.White;
            _targetGraphic = value;
            _targetSet = true;
        }
    }

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }

    /// <summary>Interactable and not switched off by a canvas group above it.</summary>
    public bool IsInteractable() => interactable && GameObject is not null && CanvasGroup.AllowsInteraction(GameObject);

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown && isPointerInside) return SelectionState.Pressed;
            return isPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void LateUpdate() => ApplyTint();

    protected internal override void OnDisable()
    {
        isPointerInside = false;
        isPointerDown = false;
        if (targetGraphic is { } g) g.tint = Graphics.Color.White;
    }

    private void ApplyTint()
    {
        if (targetGraphic is not { } g) return;
        g.tint = transition == Transition.ColorTint ? colors.For(currentSelectionState) : Graphics.Color.White;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;
}
