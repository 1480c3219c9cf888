using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Serialization;

namespace Tarnwick.Engine.Platform;

/// <summary>
/// Replaces a file's whole content so that a crash leaves either the old file or the new one, never half of one. A
/// link standing at the file or at its temporary file is replaced, never written through.
/// </summary>
public static class AtomicFile
{
    // Backups that could not be kept, each logged once: a save made every few seconds must not fill the log.
    private static readonly HashSet<string> MissingBackups = new(StringComparer.Ordinal);

    /// <summary>
    /// Writes "&lt;path&gt;.tmp" in the same folder, flushes it to disk, then moves it over <paramref name="path"/>.
    /// Creates the folder if needed. UTF-8 without a byte-order mark.
    /// </summary>
    /// <exception cref="IOException">The write failed; <paramref name="path"/> is unchanged.</exception>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, EngineJson.Utf8.GetBytes(text));

    /// <summary>
    /// Writes "&lt;path&gt;.tmp" in the same folder, flushes it to disk, then puts it in place of <paramref name="path"/>
    /// in one rename. With <paramref name="backupPath"/>, the file it replaces is kept there; when that cannot be done
    /// (a folder stands there, say) the file is still written, and the missing backup is logged once.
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
            // Whatever stands at the temporary name goes (a link goes itself, never its target); the file is then made
            // new, so a link put there meanwhile makes the write fail instead of leading it elsewhere.
            File.Delete(temporary);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temporary);
            if (backupPath != null && File.Exists(fullPath))
                ReplaceKeepingBackup(temporary, fullPath, Path.GetFullPath(backupPath));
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

    private static void ReplaceKeepingBackup(string temporary, string fullPath, string backupPath)
    {
        try
        {
            File.Replace(temporary, fullPath, backupPath, ignoreMetadataErrors: true);
            lock (MissingBackups)
                MissingBackups.Remove(backupPath);
            return;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The replace failed before its rename: the file is as it was. Without a backup, the new content still goes in.
            if (!File.Exists(temporary))
                throw;
            File.Move(temporary, fullPath, overwrite: true);
            lock (MissingBackups)
            {
                if (!MissingBackups.Add(backupPath))
                    return;
            }
            Log.Error($"[File] Could not keep the previous {fullPath} as {backupPath} ({exception.Message}); it was written without a backup.");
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
