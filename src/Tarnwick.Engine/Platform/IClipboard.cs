namespace Tarnwick.Engine.Platform;

/// <summary>The system clipboard's text, as text fields copy to it and paste from it. The window's host installs the real one.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when it holds none.</summary>
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard of this world alone: the default until a host installs the system's, and the tests' stand-in.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
