global using SkyRamps.Engine.Mathematics;
global using SkyRamps.Engine.Platform;
global using SkyRamps.Engine.Prefs;
global using SkyRamps.Engine.Render;
global using SkyRamps.Engine.Scene;
global using SkyRamps.Engine.Time;
global using SkyRamps.Engine.UI;
