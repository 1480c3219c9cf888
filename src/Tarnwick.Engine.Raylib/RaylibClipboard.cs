using System.Runtime.InteropServices;
using Tarnwick.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>The system clipboard through the window; use it only while the window is open.</summary>
public sealed unsafe class RaylibClipboard : IClipboard
{
    public string GetText()
    {
        // Null when the clipboard holds no text.
        var text = RL.GetClipboardText();
        return text == null ? "" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
    }

    public void SetText(string text) => RL.SetClipboardText(text ?? "");
}
