namespace SkyRamps.Content.Levels;

/// <summary>A level file: the stunt course of a level index and, for the first nine, its mission version played in "Gameplay".</summary>
public sealed record LevelFile(string FileName, int Level, LevelLayout Course, LevelLayout? Gameplay);
