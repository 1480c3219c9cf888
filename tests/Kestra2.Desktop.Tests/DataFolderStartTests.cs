/*
 * Launches the built desktop program as a child process with an unusable data folder, then checks
 * its exit code, its single error line and its empty standard output.
 */
using System.Diagnostics;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>The built program started with a data folder it cannot make: it needs no display to say so.</summary>
[Collection(nameof(DataFolderStartTests))]
public class DataFolderStartTests
{
    [Theory]
    [InlineData("/proc/kestra2-data")]
    [InlineData("under-a-file/data")]
    public async Task AFolderThatCannotBeMadeEndsTheStartWithOneLineAndAFailingCode(string wanted)
    {
        var sandbox = Directory.CreateTempSubdirectory("kestra2-start-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(sandbox, "under-a-file"), "");
            // Path.Combine drops the sandbox when the second part is rooted, so
            // "/proc/kestra2-data" stays as it is, while "under-a-file/data" lands beneath the
            // regular file just written, where no directory can be created.
            var folder = Path.Combine(sandbox, wanted);
            var start = new ProcessStartInfo(Dotnet())
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kestra2.Desktop.dll"));
            start.Environment[Program.DataFolderVariable] = folder;
            start.Environment["XDG_DATA_HOME"] = sandbox;
            // Start.Environment is a copy of this process's variables, so the removal reaches only
            // the child.
            start.Environment.Remove("DISPLAY");

            using var program = Process.Start(start)!;
            // Both pipes are drained while the child runs; a full, unread one would block it and
            // stall the wait below.
            var output = program.StandardOutput.ReadToEndAsync();
            var errors = program.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await program.WaitForExitAsync(limit.Token);

            Assert.Equal(1, program.ExitCode);
            // Dropping empty entries keeps the trailing newline from counting as a second line.
            var line = Assert.Single((await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(folder, line);
            Assert.Contains(Program.DataFolderVariable, line);
            Assert.Equal("", await output);
        }
        finally
        {
            Directory.Delete(sandbox, recursive: true);
        }
    }

    private static string Dotnet()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            return fromSdk;
        var self = Environment.ProcessPath;
        // Under another test host, the bare name leaves the lookup to PATH.
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
