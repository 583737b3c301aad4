namespace SkyRamps.Engine.Scene;

/// <summary>The 32 object layers and their names (the project's physics settings name the ones it uses).</summary>
public static class Layers
{
    public const int Count = 32;

    private static readonly string[] Names = CreateNames();

    private static string[] CreateNames()
    {
        var n = new string[Count];
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[3] = "Ragdoll";
        n[4] = "Water";
        n[5] = "UI";
        n[8] = "PhysicsDefault";
        n[9] = "PhysicBody";
        n[10] = "PhysicsMetal";
        n[11] = "PhysicsWater";
        n[12] = "Hat";
        n[13] = "Vehicle";
        n[14] = "Ground";
        for (int i = 0; i < Count; i++) n[i] ??= "";
        return n;
    }

    /// <summary>The layer number of a name, or −1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(Names, name);
    }

    /// <summary>The name of a layer ("" for an unnamed or out-of-range one).</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : "";

    /// <summary>The single-bit mask of a layer.</summary>
    public static int MaskOf(int layer) => 1 << (layer & 31);

    /// <summary>The mask of several named layers; unknown names are left out.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public const int AllLayers = -1;
}
