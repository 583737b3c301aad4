using System.Globalization;
using System.Text.Json;

namespace Velkrin.SelfCrossPromo;

/// <summary>
/// Reads the descriptor text. Anything that is not the expected shape fails as a whole (the
/// caller logs it and keeps its cache): a non-object, a list that is not an array, an entry or a
/// text field of another type, or an app id that could turn a store link into something else.
/// </summary>
internal static class PromoJson
{
    public const string KEY_APPLIST = "AppsList";
    public const string KEY_ANDROID = "-Android";
    public const string KEY_IOS = "-iOS";

    /// <summary>More entries than this are ignored: each one costs an icon download and a file.</summary>
    public const int MaxApps = 50;

    /// <summary>The highest descriptor version accepted.</summary>
    public const int MaxVersion = 1_000_000;

    public static T Parse<T>(string json) where T : PromoDescriptor, new()
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the descriptor is not a JSON object");
        var desc = new T { Version = ReadVersion(root) };
        if (root.TryGetProperty(KEY_APPLIST + KEY_ANDROID, out var list) && list.ValueKind != JsonValueKind.Null)
        {
            if (list.ValueKind != JsonValueKind.Array) throw new FormatException($"\"{KEY_APPLIST + KEY_ANDROID}\" is not an array");
            foreach (var node in list.EnumerateArray())
            {
                if (desc.Items.Count == MaxApps) break;
                desc.Items.Add(ParseItem(node));
            }
        }
        desc.AppsCount = desc.Items.Count;
        return desc;
    }

    public static AppItem ParseItem(JsonElement node)
    {
        if (node.ValueKind != JsonValueKind.Object) throw new FormatException("an app entry is not a JSON object");
        var item = new AppItem
        {
            AppTitle = ReadString(node, "AppTitle"),
            IconUrl = ReadString(node, "IconUrl"),
            Id = ReadString(node, "Id"),
        };
        if (item.Id is not null && !IsValidAppId(item.Id)) throw new FormatException($"app id \"{item.Id}\" has characters other than letters, digits, '.' and '_'");
        return item;
    }

    /// <summary>Letters, digits, '.' and '_' only, and not empty.</summary>
    public static bool IsValidAppId(string? id)
    {
        if (string.IsNullOrEmpty(id)) return false;
        foreach (char c in id)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '.' or '_')) return false;
        return true;
    }

    /// <summary>The text of "Version" as a whole integer: "5" and 5 read 5; 5.0, 5.5, "x" or none read 0.</summary>
    private static int ReadVersion(JsonElement root)
    {
        if (!root.TryGetProperty("Version", out var v)) return 0;
        string text = v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? "",
            JsonValueKind.Number => v.GetRawText(),
            _ => "",
        };
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return 0;
        // A hostile version (int.MaxValue, say) would pin the cache: no later descriptor could replace it.
        if (n > MaxVersion) throw new FormatException($"\"Version\" {n} is above {MaxVersion}");
        return n;
    }

    private static string? ReadString(JsonElement node, string key)
    {
        if (!node.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"\"{key}\" is not a string");
        return v.GetString();
    }
}
