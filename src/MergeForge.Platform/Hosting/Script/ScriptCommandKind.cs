namespace MergeForge.Platform.Hosting.Script;

/// <summary>What one line of an input script does.</summary>
public enum ScriptCommandKind
{
    Click,
    Drag,
    LongPress,
    Key,
    Wait,
    WaitFor,
    Screenshot,
    Resize,
    Quit,
    /// <summary>Clicks the centre of a named object; hosts add it (the start button), scripts cannot.</summary>
    ClickObject,
}
