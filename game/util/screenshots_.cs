using System.Globalization;
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Game.Util;

/// <summary>Writes a high-resolution PNG of what this object's camera sees, on the screenshot key (K) or on request.</summary>
public sealed class screenshots_ : Behaviour
{
    /// <summary>Capture size; 0 means six times the screen's size, filled in when the script is created.</summary>
    public int resWidth;
    public int resHeight;
    public bool takescreenshot;
    public bool takeHiResShot;

    protected override void OnCreated()
    {
        var (w, h) = Engine.Host.ScreenSize;
        if (resWidth <= 0) resWidth = w * 6;
        if (resHeight <= 0) resHeight = h * 6;
    }

    public void TakeHiResShot() => takeHiResShot = true;

    /// <summary>The file name of a capture: the data folder, the size and the local date and time to the millisecond.</summary>
    public static string ScreenShotName(string dataFolder, int width, int height, DateTime now) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/screen_{1}x{2}_{3}.png", dataFolder, width, height,
            now.ToString("yyyy-MM-dd_HH-mm-ss-fff", CultureInfo.InvariantCulture));

    public string ScreenShotName(int width, int height) => ScreenShotName(App.DataFolder ?? ".", width, height, DateTime.Now);

    protected override void OnLateFrame()
    {
        takeHiResShot = takeHiResShot || Input.Bindings.WentDown(Flow.KeyBindings.Screenshot);
        if (!takeHiResShot && !takescreenshot) return;
        takescreenshot = false;
        try
        {
            Capture();
        }
        finally
        {
            takeHiResShot = false;
        }
    }

    private void Capture()
    {
        var camera = Get<Camera>();
        if (camera == null)
        {
            Log.Write("Screenshot failed: no camera on " + Name);
            return;
        }
        var picture = Engine.Host.CaptureCamera(camera, resWidth, resHeight, out var error);
        if (picture == null)
        {
            Log.Write("Screenshot failed: " + (error ?? "the picture could not be rendered"));
            return;
        }
        var name = ScreenShotName(resWidth, resHeight);
        if (App.DataFolder == null)
        {
            Log.Write($"Screenshot failed: there is no data folder to write {name} to");
            return;
        }
        try
        {
            var bytes = Png.Encode(picture);
            // Never over an earlier shot: two in the same millisecond get a number.
            string file = name;
            for (int n = 2; ; n++)
            {
                try
                {
                    using var f = new FileStream(file, FileMode.CreateNew, FileAccess.Write);
                    f.Write(bytes);
                    break;
                }
                catch (IOException) when (File.Exists(file) && n < 100)
                {
                    file = name[..^4] + "_" + n.ToString(CultureInfo.InvariantCulture) + ".png";
                }
            }
            Log.Write("Took screenshot to: " + file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Screenshot failed: {name} cannot be written ({e.Message})");
        }
    }
}
