namespace Munchfield.Engine;

/// <summary>
/// Names of the 32 object layers and the masks built from them. A mask has bit i set for layer i.
/// The game may rename layers at start-up; the defaults put buildings on 8 and agents' bodies on 9.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int Interface = 5;
    public const int Building = 8;
    public const int Agent = 9;
    public const int Ground = 10;
    public const int Everything = -1;

    private static readonly string[] Names = CreateDefaultNames();

    /// <summary>Layer index of <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer; empty for unnamed layers.</summary>
    public static string NameOf(int layer) => (uint)layer < 32 ? Names[layer] : "";

    /// <summary>Mask of the named layers; unknown names add nothing.</summary>
    public static int MaskOf(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = IndexOf(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    public static int MaskOf(int layer) => (uint)layer < 32 ? 1 << layer : 0;

    public static bool Contains(int mask, int layer) => (uint)layer < 32 && (mask & (1 << layer)) != 0;

    public static void SetName(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers run from 0 to 31.");
        Names[layer] = name ?? "";
    }

    private static string[] CreateDefaultNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[Interface] = "UI";
        names[Building] = "Building";
        names[Agent] = "Agent";
        names[Ground] = "Ground";
        return names;
    }
}
