using System.Numerics;
using Engine;
using Game.Common;

namespace Game.Services;

/// <summary>The build-setup flags written when a build is prepared (the resource "TolCheckData").</summary>
public sealed class TolToolData
{
    public bool isMissInstallReferer;
    public bool isMissSDKSignature;
}

/// <summary>In test mode, warns on screen about a build prepared without its install referrer or SDK signature.</summary>
public sealed class FileChecker : BaseTOLUnit
{
    /// <summary>Name of the resource that holds the build-setup flags.</summary>
    public const string CheckDataResource = "TolCheckData";

    /// <summary>The warning strip; made on first use when the scene gives none.</summary>
    public SceneObject? canvasWarning;

    /// <summary>The warning's text.</summary>
    public Label? warning;

    public override void Init(bool isTestMode)
    {
        base.Init(isTestMode);
        if (!isTestMode || !enableTOL) return;
        var data = Json.FromJson<TolToolData>(Host.Assets.Resources.LoadText(CheckDataResource));
        if (data == null) return;
        var text = (data.isMissInstallReferer, data.isMissSDKSignature) switch
        {
            (true, true) => "Missing SDK Signature and Install Referrer",
            (true, false) => "Missing Install Referrer",
            (false, true) => "Missing SDK Signature",
            _ => null,
        };
        if (text != null) ActiveWarning(text);
    }

    /// <summary>Shows the warning strip with the text.</summary>
    public void ActiveWarning(string text)
    {
        if (canvasWarning == null || warning == null) BuildStrip();
        canvasWarning!.SetActive(true);
        warning!.Text = text;
        LogManager.LogError(text);
    }

    private void BuildStrip()
    {
        var canvas = UiKit.Canvas("BuildWarning", 950);
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        var strip = UiKit.Box("Warning", canvas.SceneObject.Transform, new Vector2(1080, 90), Vector2.Zero, Palette.Red.WithAlpha(0.92f));
        UiKit.Anchor(strip, new Vector2(0.5f, 1f), new Vector2(0, -45));
        warning = UiKit.Text(strip.Transform, "", 36, Color.White, Vector2.Zero, new Vector2(1040, 80), bold: true);
        canvasWarning = canvas.SceneObject;
    }
}
