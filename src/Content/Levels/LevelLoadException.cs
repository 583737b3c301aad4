namespace SkyRamps.Content.Levels;

/// <summary>A level file that cannot be used, naming the file and the JSON path of the fault.</summary>
public sealed class LevelLoadException : Exception
{
    public LevelLoadException(string file, string path, string problem, Exception? inner = null)
        : base(file + ": " + path + ": " + problem, inner)
    {
        File = file;
        JsonPath = path;
        Problem = problem;
    }

    public string File { get; }
    public string JsonPath { get; }
    public string Problem { get; }
}
