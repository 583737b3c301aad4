namespace SkyRamps.Content.Vehicles;

/// <summary>A car data file that cannot be used: names the file and the field.</summary>
public sealed class CarDataException : Exception
{
    public CarDataException(string file, string field, string problem)
        : base($"{file}: {field}: {problem}")
    {
        File = file;
        Field = field;
    }

    public string File { get; }
    public string Field { get; }
}
