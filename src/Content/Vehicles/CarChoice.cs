using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Content.Vehicles;

/// <summary>
/// Which garage car the driving scenes place: the stored choice (<c>CurrentCarNo</c>), unless
/// this run was started with another one (the <c>--car</c> flag), which leaves the store alone.
/// </summary>
public sealed class CarChoice : RuntimeModule
{
    private int? _override;

    /// <summary>Drive car <paramref name="index"/> in this run; the store keeps its own choice.</summary>
    public static void Override(GameRuntime runtime, int index)
    {
        if ((uint)index >= (uint)PlayerCars.Names.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are cars 0 to {PlayerCars.Names.Length - 1}.");
        runtime.GetModule<CarChoice>()._override = index;
    }

    /// <summary>The car to place now.</summary>
    public static int Current
    {
        get
        {
            var rt = GameRuntime.Current;
            if (rt.FindModule<CarChoice>()?._override is { } forced) return forced;
            return Math.Clamp(_DataManager.Instance.CurrentCarNo, 0, PlayerCars.Names.Length - 1);
        }
    }
}
