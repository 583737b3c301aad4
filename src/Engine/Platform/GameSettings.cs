using System.Text.Json;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Platform;

/// <summary>
/// The game's settings file (content/settings.json, or the file given with --settings): store
/// links, the game's own package id, the cross-promotion descriptor address and the ad network
/// key. A missing or damaged file, or a field of the wrong type, is logged and the defaults hold.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>Store page of another app: this prefix followed by the app's package id.</summary>
    public string StoreLinkPrefix { get; init; } = "";
    /// <summary>The game's own store page.</summary>
    public string GameStorePage { get; init; } = "";
    /// <summary>The page the rate-us buttons open.</summary>
    public string RateUsPage { get; init; } = "";
    /// <summary>The publisher's page of the store (more games).</summary>
    public string PublisherPage { get; init; } = "";
    /// <summary>The game's own package id, compared with the ids of promoted apps.</summary>
    public string PackageId { get; init; } = "";
    /// <summary>Address of the cross-promotion descriptor; empty turns the promotion off.</summary>
    public string CrossPromoDescriptorUrl { get; init; } = "";
    /// <summary>The second ad network's SDK key.</summary>
    public string SecondNetworkSdkKey { get; init; } = "";

    /// <summary>content/settings.json beside the game's assemblies.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    private static AppPlatformState S => Scene.GameRuntime.Current.GetModule<AppPlatformState>();

    /// <summary>The settings of the running game, read from <see cref="DefaultPath"/> on first use.</summary>
    public static GameSettings Current
    {
        get => S.Settings ??= Load(DefaultPath);
        set => S.Settings = value;
    }

    /// <summary>The store page of the app with package id <paramref name="packageId"/>.</summary>
    public string StoreLinkFor(string packageId) => StoreLinkPrefix + Uri.EscapeDataString(packageId);

    /// <summary>Reads a settings file; problems are logged and leave the defaults in place.</summary>
    public static GameSettings Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Settings file {path} could not be read ({ex.Message}); using the defaults.");
            return new GameSettings();
        }
        return Parse(text, path);
    }

    public static GameSettings Parse(string json, string source = "settings")
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException ex)
        {
            Log.Error($"Settings file {source} is not valid JSON ({ex.Message}); using the defaults.");
            return new GameSettings();
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Settings file {source} does not hold an object; using the defaults.");
                return new GameSettings();
            }
            string Str(string name)
            {
                if (!root.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return "";
                if (v.ValueKind == JsonValueKind.String) return v.GetString() ?? "";
                Log.Warning($"Setting \"{name}\" in {source} is not text; ignored.");
                return "";
            }
            return new GameSettings
            {
                StoreLinkPrefix = Str("storeLinkPrefix"),
                GameStorePage = Str("gameStorePage"),
                RateUsPage = Str("rateUsPage"),
                PublisherPage = Str("publisherPage"),
                PackageId = Str("packageId"),
                CrossPromoDescriptorUrl = Str("crossPromoDescriptorUrl"),
                SecondNetworkSdkKey = Str("secondNetworkSdkKey"),
            };
        }
    }
}
