// An interface image whose picture comes from an address (an online record's avatar, a news
// picture): downloaded when the object becomes active, shown once it has arrived; the image
// keeps its own picture or colour until then, and when the download fails.
using Marlin;
using VexGame;

/// <summary>Shows a PNG or JPEG downloaded from Url in this object's Image.</summary>
public class UI_RemoteImage : MonoBase
{
    /// <summary>Address of the picture (http or https).</summary>
    public string Url;
    /// <summary>Tint of the image once the picture is shown (its own colour serves as the placeholder until then).</summary>
    public Color LoadedColor = Color.White;
    /// <summary>Why the last download failed; null while none has.</summary>
    public string LastError { get; private set; }
    /// <summary>True once the picture is shown.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Starts the download.</summary>
    public override void OnActivated()
    {
        if (IsLoaded || string.IsNullOrWhiteSpace(Url)) return;
        StartRoutine(DownloadTextureCustom.Download(Url, Show, e => LastError = e), "DownloadRoutine");
    }

    void Show(Texture texture)
    {
        if (LastError != null) return;
        var image = GetComponent<Image>();
        if (image == null) { Log.Error($"UI_RemoteImage on '{GameObject.Name}': no Image to show the picture in"); return; }
        image.Sprite = Sprite.FromTexture(texture, GameObject.Name);
        image.Color = LoadedColor;
        IsLoaded = true;
    }
}
