namespace Bulwark.Tests.Shared;

/// <summary>
/// A folder of its own under the system's temporary folder for one test, deleted with everything in it when the test
/// is disposed (folders a test made read-only are given back their write permission first). It reads as its path
/// wherever a path is asked for.
/// </summary>
public sealed class TempFolder : IDisposable
{
    private TempFolder(string path) => FullName = path;

    /// <summary>The folder's full path.</summary>
    public string FullName { get; }

    /// <summary>The folder, for listing it.</summary>
    public DirectoryInfo Info => new(FullName);

    /// <summary>A new, empty folder whose name starts with <paramref name="prefix"/>.</summary>
    public static TempFolder Create(string prefix) => new(Directory.CreateTempSubdirectory(prefix).FullName);

    /// <summary>A path of a folder not made yet (the code under test makes it), whose name starts with <paramref name="prefix"/>.</summary>
    public static TempFolder Unmade(string prefix) => new(Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N")));

    /// <summary>A path inside the folder.</summary>
    public string Combine(params string[] parts) => Path.Combine([FullName, .. parts]);

    public static implicit operator string(TempFolder folder) => folder.FullName;

    public override string ToString() => FullName;

    public void Dispose()
    {
        if (!Directory.Exists(FullName)) return;
        if (!OperatingSystem.IsWindows())
            foreach (var d in Directory.GetDirectories(FullName, "*", SearchOption.AllDirectories))
                if ((File.GetUnixFileMode(d) & UnixFileMode.UserWrite) == 0 || (File.GetUnixFileMode(d) & UnixFileMode.UserExecute) == 0)
                    File.SetUnixFileMode(d, (UnixFileMode)0b111_111_101);
        Directory.Delete(FullName, recursive: true);
    }
}
