using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Switches the promotion corner between the banner and the "more" icon.</summary>
public class AppPromoteManager : Behaviour
{
    public Image? image;
    public GameObject? more;

    protected override void Start() => ShowImage();

    public void ShowImage()
    {
        more?.SetActive(false);
        if (image is not null) image.Color = image.Color.WithAlpha(1f);
    }

    /// <summary>The "more" icon stands in for the banner, but only while the developer's page is set.</summary>
    public void ShowIconMore()
    {
        more?.SetActive(PromoteLinks.DeveloperAndroidUrl.Length > 0);
        if (image is not null) image.Color = image.Color.WithAlpha(0f);
    }
}
