namespace Velkrin.SelfCrossPromo;

/// <summary>The cache files of one handler in the data folder, written whole or not at all.</summary>
internal static class PromoFiles
{
    public static string DataFolder => GameRuntime.Current.DataFolder;

    public static string DescriptorPath(string fileName) => Path.Combine(DataFolder, fileName);

    public static string ImagePath(string prefix, int index) => Path.Combine(DataFolder, prefix + index + ".png");

    /// <summary>Temporary file, then rename: a crash leaves the old file or the new one.</summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}
