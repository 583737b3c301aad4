using System.Collections;
using System.Text;

namespace Velkrin.SelfCrossPromo;

/// <summary>
/// The shared design of the cross-promotion handlers: a JSON descriptor fetched from
/// <see cref="configFileUrl"/> and cached with every icon in the data folder, so the promotion
/// shows at once on later starts and works offline. A newer descriptor (by version) replaces the
/// cache, at most one download per handler class and app run.
/// </summary>
public abstract class CrossPromoHandler<TDescriptor> : Behaviour where TDescriptor : PromoDescriptor, new()
{
    /// <summary>Informational log lines (errors always appear).</summary>
    public bool logOn;
    /// <summary>The descriptor's address; empty takes the game's setting.</summary>
    public string configFileUrl = "";

    /// <summary>The descriptor in use, or null.</summary>
    public TDescriptor? _currentDesc;

    /// <summary>"SelfCrossPromo: " and the like.</summary>
    protected abstract string LogPrefix { get; }
    protected abstract string DescriptorFilePath { get; }
    protected abstract string IconFilePath(int index);
    /// <summary>The per-class "a download was started in this run" flag.</summary>
    protected abstract bool UpdatesChecked { get; set; }
    /// <summary>Steps 2 to 5 of a fill: make sure the icons are cached, then show them.</summary>
    protected abstract IEnumerator FillFromDescriptor(bool forceReplace);
    /// <summary>The more-apps page writes the exception before the parse error line.</summary>
    protected virtual bool LogsParseException => false;

    /// <summary>The address actually fetched.</summary>
    protected string DescriptorUrl => string.IsNullOrEmpty(configFileUrl) ? GameSettings.Current.CrossPromoDescriptorUrl : configFileUrl;

    protected override void OnStart() => StartPromotion();

    protected void StartPromotion()
    {
        if (File.Exists(DescriptorFilePath)) loadConfig();
        // A cached descriptor that no longer parses counts as none: fetch a fresh one rather
        // than leave the promotion off for good.
        if (_currentDesc is not null) StartRoutine(updateUI(false));
        else checkForUpdates();
        Info("data path: " + DescriptorFilePath);
    }

    // ---- descriptor --------------------------------------------------------------------------

    /// <summary>The descriptor in <paramref name="json"/>, or null (after the error line) when it does not parse.</summary>
    public TDescriptor? parseResponse(string json)
    {
        try
        {
            return PromoJson.Parse<TDescriptor>(json);
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            if (LogsParseException) Log.Error(LogPrefix + ex.Message);
            Log.Error(LogPrefix + "Json parse error");
            return null;
        }
    }

    public AppItem parseItem(System.Text.Json.JsonElement node) => PromoJson.ParseItem(node);

    /// <summary>Reads the cached descriptor into <see cref="_currentDesc"/> (null when it does not parse).</summary>
    public void loadConfig()
    {
        string text;
        try { text = File.ReadAllText(DescriptorFilePath, Encoding.UTF8); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogPrefix + "cannot read " + DescriptorFilePath + ": " + ex.Message);
            _currentDesc = null;
            return;
        }
        _currentDesc = parseResponse(text);
    }

    public void checkForUpdates()
    {
        UpdatesChecked = true;
        StartRoutine(DownloadJsonDescriptor());
    }

    public IEnumerator DownloadJsonDescriptor()
    {
        // No address set is a choice of the settings, not a network failure.
        if (string.IsNullOrWhiteSpace(DescriptorUrl))
        {
            PromoAddressNotice.Log();
            yield break;
        }
        var op = GameRuntime.Current.GetModule<PromoDownloads>().GetText(DescriptorUrl);
        yield return Wait.Until(() => op.IsDone);
        if (!op.Succeeded)
        {
            Log.Error(LogPrefix + "WWW error: " + op.Error);
            yield break;
        }
        Info("Descriptor downloaded");
        yield return UpdateFromDownload(op.Text);
    }

    /// <summary>Version check, cache replacement, then the fill.</summary>
    protected IEnumerator UpdateFromDownload(string responseJson)
    {
        var downloaded = parseResponse(responseJson);
        if (downloaded is null)
        {
            Log.Error(LogPrefix + "Error parsing downloaded descriptor file");
            yield break;
        }
        bool forceReplace;
        if (File.Exists(DescriptorFilePath))
        {
            var cached = _currentDesc;
            if (cached is not null && cached.Version >= downloaded.Version)
            {
                Info("Downloaded version is not new.");
                yield break;
            }
            // The icons of entries the new list no longer has would only go stale.
            for (int i = downloaded.AppsCount; i < (cached?.AppsCount ?? 0); i++)
            {
                var path = IconFilePath(i);
                try { if (File.Exists(path)) File.Delete(path); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Warning(LogPrefix + "cannot delete " + path + ": " + ex.Message);
                }
            }
            forceReplace = true;
        }
        else
        {
            Info("First time file load");
            forceReplace = false;
        }
        try { PromoFiles.WriteAtomically(DescriptorFilePath, Encoding.UTF8.GetBytes(responseJson)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogPrefix + "cannot write " + DescriptorFilePath + ": " + ex.Message);
        }
        _currentDesc = downloaded;
        yield return updateUI(forceReplace);
    }

    /// <summary>Makes sure every icon is cached (all again when <paramref name="forceReplace"/>), then fills the UI.</summary>
    public IEnumerator updateUI(bool forceReplace)
    {
        if (_currentDesc is null)
        {
            Log.Error(LogPrefix + "desciptor is NULL");
            yield break;
        }
        yield return FillFromDescriptor(forceReplace);
        if (!forceReplace && !UpdatesChecked) checkForUpdates();
    }

    /// <summary>Downloads the icon of entry <paramref name="index"/>; the last value produced is true on success.</summary>
    public IEnumerator downloadImage(int index)
    {
        var item = _currentDesc is { } d && index >= 0 && index < d.Items.Count ? d.Items[index] : null;
        var op = GameRuntime.Current.GetModule<PromoDownloads>().GetBytes(item?.IconUrl ?? "");
        yield return Wait.Until(() => op.IsDone);
        // A picture too large to show fails like the network: told from its header, never decoded.
        string? error = op.Succeeded ? PromoImages.Refusal(op.Bytes) : op.Error;
        if (error is not null)
        {
            Log.Error(LogPrefix + "WWW error: " + error);
            yield return false;
            yield break;
        }
        bool written;
        try
        {
            PromoFiles.WriteAtomically(IconFilePath(index), op.Bytes);
            written = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogPrefix + "cannot write " + IconFilePath(index) + ": " + ex.Message);
            written = false;
        }
        yield return written;
    }

    /// <summary>Makes sure the icon of entry <paramref name="index"/> is cached; false (after the error line) when it is not.</summary>
    protected IEnumerator EnsureIcon(int index, bool forceReplace, bool[] available)
    {
        if (forceReplace || !File.Exists(IconFilePath(index)))
        {
            var download = new RoutineWithResult(downloadImage(index));
            yield return download.Run();
            if (!download.Result)
            {
                Log.Error(LogPrefix + "Failded to load image");
                available[index] = false;
                yield break;
            }
        }
        available[index] = true;
    }

    /// <summary>A click action that opens the store page of the app <paramref name="id"/>.</summary>
    public Action getBtnAction(string? id) => () => OpenStorePage(id);

    /// <summary>Only a well-formed package id becomes a store link.</summary>
    protected void OpenStorePage(string? id)
    {
        if (!PromoJson.IsValidAppId(id))
        {
            Log.Error(LogPrefix + "not opening a store page for the app id \"" + id + "\"");
            return;
        }
        AppPlatform.OpenUrl(GameSettings.Current.StoreLinkFor(id!));
    }

    protected void Info(string message)
    {
        if (logOn) Log.Info(LogPrefix + message);
    }
}
