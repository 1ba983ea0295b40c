using Mirefold.Engine;

namespace Mirefold.Desktop;

public static class Program
{
    private static readonly AsyncLocal<TextWriter?> errorTo = new();

    /// <summary>Where the runner's own messages go: standard error, or the writer a caller in this process gave
    /// for its run (so runs side by side in one process each read their own).</summary>
    internal static TextWriter Error => errorTo.Value ?? Console.Error;

    /// <summary>A run in this process whose own messages go to error instead of standard error.</summary>
    public static int RunWithErrorsTo(TextWriter error, string[] args)
    {
        errorTo.Value = error;
        try { return Main(args); }
        finally { errorTo.Value = null; }
    }

    public static int Main(string[] args)
    {
        var options = RunnerOptions.Parse(args, out string? error);
        if (options is null)
        {
            if (error == "help") { Console.WriteLine(RunnerOptions.Usage); return 0; }
            Program.Error.WriteLine($"Mirefold: {error}");
            Program.Error.WriteLine(RunnerOptions.Usage);
            return 2;
        }
        try
        {
            return Run(options);
        }
        catch (Exception ex)
        {
            Program.Error.WriteLine($"Mirefold: fatal: {ex}");
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>Why the game could not keep its store in folder, or null when it can (a file is written there and removed).</summary>
    private static string? CannotWrite(string folder)
    {
        try
        {
            OwnerOnly.CreateFolder(folder);
            string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the store cannot be written there: {ex.Message}";
        }
    }

    public static int Run(RunnerOptions options)
    {
        ScriptedInput? script = null;
        if (options.InputFile is not null)
        {
            if (!File.Exists(options.InputFile)) { Program.Error.WriteLine($"Mirefold: no input file '{options.InputFile}'"); return 2; }
            try { script = ScriptedInput.Load(options.InputFile); }
            catch (FormatException ex) { Program.Error.WriteLine($"Mirefold: {options.InputFile}: {ex.Message}"); return 2; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Program.Error.WriteLine($"Mirefold: cannot read input file '{options.InputFile}': {ex.Message}"); return 2; }
        }
        if (options.DataDir is not null && CannotWrite(options.DataDir) is { } unusable)
        {
            Program.Error.WriteLine($"Mirefold: --data-dir '{options.DataDir}': {unusable}");
            return 2;
        }
        if (options.ContentRoot is not null && !File.Exists(Path.Combine(options.ContentRoot, "build.json")))
        {
            Program.Error.WriteLine($"Mirefold: --content '{options.ContentRoot}': no build.json there");
            return 2;
        }
        if (options.LogFile is not null)
        {
            try { Log.OpenFile(options.LogFile); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Program.Error.WriteLine($"Mirefold: cannot write log '{options.LogFile}': {ex.Message}");
                return 2;
            }
        }

        StartupTrace.Mark("options read");
        LaunchWarmUp.Start(options);
        WindowHost? window = null;
        if (!options.Headless)
        {
            window = WindowHost.TryOpen(options.Fps, out string? why);
            if (window is null)
            {
                Program.Error.WriteLine($"Mirefold: cannot open a window: {why}");
                return 3;
            }
            StartupTrace.Mark("window open");
        }

        // One game per data folder, for the whole run: a second copy would write its record over this one's.
        string dataFolder = options.DataDir ?? PreferenceStore.DefaultFolder();
        using var folderLock = DataFolderLock.TryTake(dataFolder, out string? locked);
        if (folderLock is null)
        {
            Program.Error.WriteLine($"Mirefold: --data-dir '{dataFolder}': {locked}; close it first (exit code {FolderInUse})");
            window?.ShowNotice(AlreadyRunningTitle, $"{AlreadyRunningText}\n\n{dataFolder}", options.Frames, options.Screenshot);
            window?.Close();
            return FolderInUse;
        }

        var host = new GameHost(options, window);
        int code = host.Boot(script);
        if (code != 0)
        {
            host.Engine.Dispose();
            window?.Close();
            return code;
        }
        host.RunLoop();
        return host.Finish();
    }

    /// <summary>The exit code of a launch on a data folder another copy of the game is playing on.</summary>
    public const int FolderInUse = 6;

    internal const string AlreadyRunningTitle = "Mirefold is already running";
    internal const string AlreadyRunningText = "Another Mirefold is playing on this data folder. This one closes, so neither overwrites the other's progress.";
}
