namespace Creakhouse.Engine;

/// <summary>
/// The save package on disk: each root is one small text file in the data folder. A commit writes a temporary
/// file of its own (created exclusively, so a planted link is never followed), flushes it to the disk and renames
/// it over the old root in one step, so a crash leaves either the old save or the new one, never half of either.
/// <para>
/// One copy of the game writes to a data folder at a time: the first commit takes a lock file there, and a second
/// copy's commits fail with <see cref="SaveFailure.InUse"/> (it still reads the save). A damaged root, one written
/// by a newer version or one larger than any real save is copied aside ("save.txt.damaged-20261224-180000")
/// before anything can overwrite it; its readable values are still read.
/// </para>
/// </summary>
public sealed class FileSaveStore : ISaveStore, IDisposable
{
    /// <summary>No real save comes near this; a larger file is damaged and never read into memory.</summary>
    public const int MaxRootBytes = 64 * 1024;

    public const string LockFileName = "creakhouse.lock";

    private FileStream? _lock;
    // Roots already checked this run (and put aside when damaged), so each damaged file is kept once.
    private readonly HashSet<string> _checked = new(StringComparer.Ordinal);

    /// <param name="folder">Where the roots live; null takes <see cref="DefaultFolder"/>.</param>
    public FileSaveStore(string? folder = null) =>
        Folder = Path.GetFullPath(string.IsNullOrWhiteSpace(folder) ? DefaultFolder() : folder);

    public string Folder { get; }

    /// <summary>$CREAKHOUSE_DATA, else $XDG_DATA_HOME/creakhouse, else ~/.local/share/creakhouse (the user's app data folder off Linux).</summary>
    public static string DefaultFolder(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var explicitFolder = environment("CREAKHOUSE_DATA");
        if (!string.IsNullOrEmpty(explicitFolder)) return explicitFolder;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "creakhouse");
            var home = environment("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", "creakhouse");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "creakhouse");
    }

    /// <summary>Full path of a root's file; rejects names that are not plain file names.</summary>
    public string PathOf(string root)
    {
        SaveFormat.CheckRootName(root);
        return Path.Combine(Folder, root);
    }

    public bool RootExists(string root) => File.Exists(PathOf(root));

    public ISaveWriter CreateWriter(string root)
    {
        var path = PathOf(root);
        return new BufferedSaveWriter(text => Replace(path, text));
    }

    public ISaveReader CreateReader(string root)
    {
        var path = PathOf(root);
        if (Directory.Exists(path)) throw new SaveException(SaveFailure.NotAFile, $"{path}: is a folder, not a save file");
        var (parse, keptAt) = Check(path);
        if (parse is null) throw new FileNotFoundException($"save root '{root}' does not exist", path);
        return new DictionarySaveReader(parse.Values, path, parse.Damaged ? new SaveDamage(parse.Problems, keptAt, parse.Newer) : null);
    }

    /// <summary>
    /// Reads and parses a root; a damaged one is copied aside first (once a run). A root over
    /// <see cref="MaxRootBytes"/> is moved aside unread and gives an empty, damaged parse. Null when there is no root.
    /// </summary>
    private (SaveParse? parse, string? keptAt) Check(string path)
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length > MaxRootBytes)
            {
                stream.Dispose();
                var moved = PutAside(path, "damaged", move: true);
                var problem = $"{path}: {new FileInfo(moved ?? path).Length} bytes, far more than any save; not read";
                return (new SaveParse(new Dictionary<string, string>(), new[] { problem }, false), moved);
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (FileNotFoundException) { return (null, null); }
        catch (DirectoryNotFoundException) { return (null, null); }
        string text;
        try
        {
            text = SaveFormat.Utf8.GetString(bytes);
        }
        catch (System.Text.DecoderFallbackException)
        {
            // Lines with bytes that are not text come out with replacement characters, which the parser drops.
            text = System.Text.Encoding.UTF8.GetString(bytes);
        }
        var parse = SaveFormat.Parse(text, path);
        string? keptAt = null;
        if (parse.Damaged && _checked.Add(path + "|" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes))))
            keptAt = PutAside(path, parse.Newer ? "newer" : "damaged", move: false);
        return (parse, keptAt);
    }

    /// <summary>Copies (or moves) a root to "root.damaged-yyyyMMdd-HHmmss" beside it; null when that failed too.</summary>
    private static string? PutAside(string path, string why, bool move)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; n < 100; n++)
        {
            var aside = $"{path}.{why}-{stamp}" + (n > 1 ? $"-{n}" : "");
            if (File.Exists(aside)) continue;
            try
            {
                if (move) File.Move(path, aside);
                else File.Copy(path, aside);
                return aside;
            }
            catch (IOException) when (File.Exists(aside)) { }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }

    private void Replace(string path, string text)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            TakeLock();
            if (Directory.Exists(path)) throw new SaveException(SaveFailure.NotAFile, $"{path}: is a folder, not a save file");
            // A damaged root nobody has read yet is still put aside before this commit replaces it.
            if (!_checked.Contains(path)) { Check(path); _checked.Add(path); }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw SaveException.From(ex, path);
        }
        var temp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            // CreateNew fails on any existing entry, links included, so the write never lands anywhere but here.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                var bytes = SaveFormat.Utf8.GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                // Flush(true) reaches the disk (fsync), so the rename below never exposes an empty file after a power cut.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw SaveException.From(ex, path);
        }
    }

    /// <summary>
    /// Holds the folder's lock file for the rest of the run. Another copy of the game holding it makes every commit
    /// of this one fail with <see cref="SaveFailure.InUse"/>; once held, temporary files left by a crash are removed.
    /// </summary>
    private void TakeLock()
    {
        if (_lock is not null) return;
        var lockPath = Path.Combine(Folder, LockFileName);
        try
        {
            // A link planted in place of the lock file is removed rather than followed.
            if (new FileInfo(lockPath).LinkTarget is not null) File.Delete(lockPath);
            _lock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (ex is not FileNotFoundException and not DirectoryNotFoundException && File.Exists(lockPath))
        {
            throw new SaveException(SaveFailure.InUse, $"{Folder}: another copy of the game is using this save folder; this one does not save", ex);
        }
        foreach (var stale in Directory.EnumerateFiles(Folder, "*.tmp"))
        {
            try { File.Delete(stale); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Lets go of the folder lock (the process ending does the same).</summary>
    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }
}
