/*
 * Checks how car data is read from JSON, on the real files and on spoiled text. The good path
 * loads each listed car through CarDataFile. The bad path takes the MuscleCar text, swaps one
 * snippet and expects a CarDataException that names the file and the field. The snippets are
 * matched literally, so a new value or spacing in that car's file means updating them here too.
 */
using SkyRamps.Content.Vehicles;

namespace SkyRamps.Content.Tests.Vehicles;

public sealed class CarDataFileTests
{
    [Fact]
    public void EveryCarFile_Loads_AndNamesItsCar()
    {
        var files = Directory.GetFiles(CarDataFile.Folder, "*.json");
        // The count catches a file without a listed car; the loop catches a listed car without a
        // file.
        Assert.Equal(PlayerCars.Names.Length, files.Length);
        foreach (var name in PlayerCars.Names)
        {
            var data = CarDataFile.Load(CarDataFile.PathFor(name));
            Assert.Equal(name, data.Name);
            Assert.Equal(6, data.Gears.Length);
        }
    }

    private static string Valid => File.ReadAllText(CarDataFile.PathFor("MuscleCar"));

    /// <summary>
    /// Indices in a field path count from zero: gears[1].power[1][0] is the first number of the
    /// second gear's second power point, where 0 after 0 no longer rises.
    /// </summary>
    [Theory]
    [InlineData("\"mass\": 1650", "\"mass\": -5", "mass", "outside")]
    [InlineData("\"mass\": 1650,", "", "mass", "is missing")]
    [InlineData("\"drive\": \"rear\"", "\"drive\": \"sideways\"", "drive", "is not one of")]
    [InlineData("\"spring\": 65000", "\"spring\": \"stiff\"", "suspension.spring", "must be a number")]
    [InlineData("{ \"from\": 24,", "{ \"from\": 0,", "gears[1].from", "must be above")]
    [InlineData("[[0, 0.36], [40, 0.34]", "[[0, 0.36], [0, 0.34]", "gears[1].power[1][0]", "must be above")]
    [InlineData("\"centerOfMass\": [0, -0.14, 0.15]", "\"centerOfMass\": [0, -0.14]", "centerOfMass", "[x, y, z]")]
    [InlineData("\"lowest\": 7,", "\"lowest\": 40,", "steer.lowest", "must not be above steer.max")]
    [InlineData("\"pitchInertia\": 3.5,", "\"pitchInertia\": 0,", "pitchInertia", "outside")]
    [InlineData("\"handbrakeSideGrip\": 2.0,", "\"handbrakeSideGrip\": 0,", "handbrakeSideGrip", "outside")]
    public void ABrokenField_IsNamedWithItsFile(string find, string replace, string field, string problem)
    {
        string json = Valid;
        // Without this check a stale snippet would leave the JSON valid, and the failure would
        // look like a missing exception.
        Assert.Contains(find, json);
        var ex = Assert.Throws<CarDataException>(() => CarDataFile.Parse(json.Replace(find, replace), "MuscleCar.json"));
        Assert.Equal("MuscleCar.json", ex.File);
        Assert.Equal(field, ex.Field);
        Assert.Contains(problem, ex.Message);
        Assert.StartsWith("MuscleCar.json: " + field + ": ", ex.Message);
    }

    [Fact]
    public void NotJson_OrNoFile_SaysSoWithTheFileName()
    {
        var ex = Assert.Throws<CarDataException>(() => CarDataFile.Parse("{ \"mass\": ", "Broken.json"));
        Assert.StartsWith("Broken.json: (file): is not valid JSON", ex.Message);
        // Load gets a full path, yet the message must start with the bare file name.
        var missing = Assert.Throws<CarDataException>(() => CarDataFile.Load(Path.Combine(Path.GetTempPath(), "no-such-car.json")));
        Assert.StartsWith("no-such-car.json: (file): cannot be read", missing.Message);
    }
}
