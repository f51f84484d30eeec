namespace Creakhouse.Engine;

/// <summary>
/// The save package on disk: each root is one small text file in the data folder. A commit writes a temporary
/// file beside the root, flushes it to the disk and renames it over the old root in one step, so a crash leaves
/// either the old save or the new one, never half of either. A damaged root fails to read and is never overwritten
/// by the reader: only a commit replaces it.
/// </summary>
public sealed class FileSaveStore : ISaveStore
{
    /// <param name="folder">Where the roots live; null takes <see cref="DefaultFolder"/>.</param>
    public FileSaveStore(string? folder = null) => Folder = Path.GetFullPath(folder ?? DefaultFolder());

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
        string text;
        try
        {
            text = File.ReadAllText(path, SaveFormat.Utf8);
        }
        catch (System.Text.DecoderFallbackException ex)
        {
            throw new InvalidDataException($"{path}: damaged save (not valid text)", ex);
        }
        return new DictionarySaveReader(SaveFormat.Parse(text, path), path);
    }

    private void Replace(string path, string text)
    {
        Directory.CreateDirectory(Folder);
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                var bytes = SaveFormat.Utf8.GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                // Flush(true) reaches the disk (fsync), so the rename below never exposes an empty file after a power cut.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
