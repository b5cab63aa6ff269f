namespace MergeForge.Platform.Input;

/// <summary>Receives the frame's pointer records after the input state has taken them (the UI event system).</summary>
public interface IPointerDispatcher
{
    void Dispatch(in InputEvent e);

    /// <summary>Called once per frame after all records, for hover and long-press bookkeeping.</summary>
    void EndOfInput();

    /// <summary>Called once per frame after the frame has been laid out and drawn.</summary>
    void AfterRender() { }
}
