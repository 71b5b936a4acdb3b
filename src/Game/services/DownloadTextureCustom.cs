// Downloads a PNG or JPEG picture into a texture. The routine belongs to the component the
// caller starts it on: stopping it (or deactivating that object) cancels the transfer and calls
// nothing back.
using System.Collections;
using Marlin;

namespace VexGame
{
    /// <summary>Holder of the texture download routine; never needs an instance.</summary>
    public class DownloadTextureCustom : MonoBase
    {
        /// <summary>A routine that downloads url and calls back with the texture (the 4×4 placeholder when the download fails).</summary>
        public static IEnumerator Download(string url, Action<Texture> callback) => Download(url, callback, null);

        /// <summary>As Download, and tells onError why when the picture could not be had.</summary>
        public static IEnumerator Download(string url, Action<Texture> callback, Action<string> onError)
        {
            var texture = new Texture(4, 4);
            var request = WebRequest.Get(url).Send();
            try
            {
                while (!request.IsDone) yield return null;
            }
            finally
            {
                if (!request.IsDone) request.Abort();
            }
            string error = request.Error;
            if (error == null) texture.LoadImage(request.Bytes, out error);
            if (error != null)
            {
                Log.Info($"DownloadTextureCustom: picture not loaded: {error}");
                onError?.Invoke(error);
            }
            callback?.Invoke(texture);
        }
    }
}
