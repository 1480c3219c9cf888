using System.ComponentModel;
using System.Diagnostics;

namespace Tarnwick.Engine.Raylib;

/// <summary>Finds a TrueType or OpenType font installed on the system, through fontconfig.</summary>
public static class FontLocator
{
    /// <summary>The font file fontconfig picks for <paramref name="family"/>, or null when there is none or fontconfig is missing.</summary>
    public static string? Find(string family = "DejaVu Sans")
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(family);
        try
        {
            using var process = Process.Start(start);
            if (process == null)
                return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            return Accept(output.GetAwaiter().GetResult());
        }
        catch (Win32Exception)
        {
            return null;
        }
    }

    /// <summary>The path if it names an existing .ttf or .otf file, else null.</summary>
    internal static string? Accept(string? path)
    {
        path = path?.Trim();
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
            return null;
        var extension = Path.GetExtension(path);
        return extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) ||
               extension.Equals(".otf", StringComparison.OrdinalIgnoreCase)
            ? path
            : null;
    }
}
