namespace SkyRamps.Content.Vehicles.Models;

/// <summary>Which of the model's colours a face takes.</summary>
public enum Tone
{
    Paint,
    Accent,
    Trim,
    Dark,
    Chrome,
    Glass,
}
