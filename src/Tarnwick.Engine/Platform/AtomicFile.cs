using Tarnwick.Engine.Serialization;

namespace Tarnwick.Engine.Platform;

/// <summary>Replaces a file's whole content so that a crash leaves either the old file or the new one, never half of one.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes "&lt;path&gt;.tmp" in the same folder, flushes it to disk, then moves it over <paramref name="path"/>.
    /// Creates the folder if needed. UTF-8 without a byte-order mark.
    /// </summary>
    /// <exception cref="IOException">The write failed; <paramref name="path"/> is unchanged.</exception>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, EngineJson.Utf8.GetBytes(text));

    /// <summary>
    /// Writes "&lt;path&gt;.tmp" in the same folder, flushes it to disk, then puts it in place of <paramref name="path"/>
    /// in one rename. With <paramref name="backupPath"/>, the file it replaces is kept there.
    /// <paramref name="beforeReplace"/> runs with the temporary file's path just before the rename (tests fail there).
    /// </summary>
    /// <exception cref="IOException">The write failed; <paramref name="path"/> is unchanged.</exception>
    public static void WriteAllBytes(string path, byte[] bytes, string? backupPath = null, int bufferSize = 4096,
        Action<string>? beforeReplace = null)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var temporary = fullPath + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temporary);
            if (backupPath != null && File.Exists(fullPath))
                File.Replace(temporary, fullPath, backupPath, ignoreMetadataErrors: true);
            else
                File.Move(temporary, fullPath, overwrite: true);
        }
        catch (IOException)
        {
            TryDelete(temporary);
            throw;
        }
        catch (UnauthorizedAccessException exception)
        {
            TryDelete(temporary);
            throw new IOException(exception.Message, exception);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
