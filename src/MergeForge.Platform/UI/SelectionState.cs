/*
 * States computed by Selectable's currentSelectionState, which picks the tint from them.
 */
namespace MergeForge.Platform.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
