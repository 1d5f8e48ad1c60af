using System.Diagnostics;
using System.Text;

namespace MergeArcade.Desktop.Tests;

/// <summary>The built merge-arcade program run as a child process, with its output collected.</summary>
internal sealed class ProgramRun : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();

    private ProgramRun(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => Append(_out, e.Data);
        process.ErrorDataReceived += (_, e) => Append(_err, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Names a native build of the program (an executable) to run instead of the managed one: ./test.sh
    /// runs the window tests a second time against the native build that ./play.sh runs.</summary>
    public const string NativeProgramVariable = "MERGE_ARCADE_PROGRAM";

    /// <summary>The native program the tests run when <see cref="NativeProgramVariable"/> names one, else null.</summary>
    public static string? NativeProgram =>
        Environment.GetEnvironmentVariable(NativeProgramVariable) is { Length: > 0 } path ? Path.GetFullPath(path) : null;

    /// <summary>The command that runs the program under test: the native executable, or "dotnet" and the managed
    /// program.</summary>
    public static IReadOnlyList<string> Command => NativeProgram is { } native ? [native] : ["dotnet", ProgramPath];

    /// <summary>The program next to these tests' build: src/Desktop/bin/&lt;configuration&gt;/net10.0/merge-arcade.dll.</summary>
    public static string ProgramPath
    {
        get
        {
            var baseDir = new DirectoryInfo(AppContext.BaseDirectory);
            var configuration = baseDir.Parent!.Name;
            var framework = baseDir.Name;
            var root = baseDir;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "MergeArcade.sln"))) root = root.Parent;
            if (root is null) throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
            var path = Path.Combine(root.FullName, "src", "Desktop", "bin", configuration, framework, "merge-arcade.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("Build the program first (dotnet build -c " + configuration + ").", path);
            return path;
        }
    }

    public string Output { get { lock (_out) return _out.ToString(); } }
    public string Errors { get { lock (_err) return _err.ToString(); } }
    public int Id => _process.Id;

    /// <param name="launcher">A command that runs the program for us (its arguments then the program's command,
    /// see <see cref="Command"/>), e.g. one that prepares a mount first.</param>
    /// <param name="command">The program's command when not <see cref="Command"/>.</param>
    public static ProgramRun Start(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null,
        string? workingDirectory = null, IReadOnlyList<string>? launcher = null, IReadOnlyList<string>? command = null)
    {
        IReadOnlyList<string> line = [.. launcher ?? [], .. command ?? Command];
        var start = new ProcessStartInfo(line[0])
        {
            WorkingDirectory = workingDirectory ?? Environment.CurrentDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in line.Skip(1)) start.ArgumentList.Add(arg);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        environment?.Invoke(start.Environment);
        return new ProgramRun(Process.Start(start) ?? throw new InvalidOperationException(line[0] + " did not start"));
    }

    /// <summary>Waits for the exit and returns its code; a run still going after the timeout is killed and fails.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"merge-arcade did not exit within {timeout}.\nstdout:\n{Output}\nstderr:\n{Errors}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Waits until the program's error stream (where the log goes) holds <paramref name="text"/>.</summary>
    public bool WaitForLog(string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (Errors.Contains(text, StringComparison.Ordinal)) return true;
            if (_process.HasExited) return Errors.Contains(text, StringComparison.Ordinal);
            Thread.Sleep(50);
        }
        return false;
    }

    private static void Append(StringBuilder target, string? line)
    {
        if (line is null) return;
        lock (target) target.AppendLine(line);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
