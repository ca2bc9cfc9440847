using System.Collections;
using System.Numerics;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;

namespace Mirrowan.Portrait;

/// <summary>Zooming the portrait in and out, and letting the figures answer taps only while it is zoomed in.</summary>
public sealed partial class FamilyPhoto : ICancelHandler
{
    private const float SmallScale = 0.15f;
    private const float SmallY = -1100;
    private const float MagnifiedScale = 0.3f;
    private const float MagnifiedY = 50;
    private const float ZoomSeconds = 0.5f;

    public Element leftUpBorder = null!;
    public Element rightDownBorder = null!;
    public Element exitBtn = null!;

    /// <summary>Dims the page behind the zoomed portrait, as under every pop-up; a tap on it zooms back out.</summary>
    public Element? veil;

    /// <summary>The portrait's own button: a tap on the small portrait zooms it in.</summary>
    public Button photoButton = null!;

    public void OnClickFamilyPhoto()
    {
        if (!isMagnify)
        {
            MagnifyFamilyPhoto();
        }
    }

    public void MagnifyFamilyPhoto() => StartRoutine(Zoom(zoomIn: true));

    public void ShrinkFamilyPhoto()
    {
        if (isMagnify)
        {
            StartRoutine(Zoom(zoomIn: false));
        }
    }

    /// <summary>Esc zooms the portrait back out, as its exit button does (hidden while it is already on its way).</summary>
    public bool OnCancel()
    {
        if (!isMagnify)
        {
            return false;
        }

        if (exitBtn.ActiveSelf)
        {
            ShrinkFamilyPhoto();
        }

        return true;
    }

    public void ResetFamilyPhotoStatus()
    {
        exitBtn.SetActive(false);
        veil?.SetActive(false);
        SetZoom(SmallScale, SmallY);
        isMagnify = false;
        photoButton.Interactable = true;
        HandleShowRelationDescription();
    }

    public void HandleShowRelationDescription()
    {
        if (isMagnify)
        {
            TurnOnShowRelationDescription();
        }
        else
        {
            TurnOffShowRelationDescription();
        }
    }

    public void TurnOnShowRelationDescription() => SetFiguresTappable(true);

    /// <summary>Figures stop catching taps, which then fall through to the portrait itself; the player's tag is hidden.</summary>
    public void TurnOffShowRelationDescription()
    {
        SetFiguresTappable(false);
        ownerHuman?.RequireComponent<HumanUI>().relationObj.SetActive(false);
    }

    private void SetFiguresTappable(bool on)
    {
        SetTappable(ownerHuman, on);
        SetTappable(partnerHuman, on);
        foreach (var figure in brothersAndSistersHuman)
        {
            SetTappable(figure, on);
        }

        foreach (var figure in parentsAndChildrenHuman)
        {
            SetTappable(figure, on);
        }
    }

    private static void SetTappable(Element? figure, bool on)
    {
        if (figure != null)
        {
            figure.RequireComponent<Button>().Enabled = on;
        }
    }

    private IEnumerator Zoom(bool zoomIn)
    {
        if (zoomIn)
        {
            photoButton.Interactable = false;
            veil?.SetActive(true);
            // In front of whatever the page holds, so that the veil covers all of it.
            Element.Parent?.SetAsLastSibling();
        }
        else
        {
            exitBtn.SetActive(false);
        }

        var targetScale = zoomIn ? MagnifiedScale : SmallScale;
        var targetY = zoomIn ? MagnifiedY : SmallY;
        var startScale = Rect.LocalScale.X;
        var startY = Rect.AnchoredPosition.Y;
        var elapsed = 0f;
        yield return null;

        while (true)
        {
            elapsed += Stage.DeltaTime;
            var t = Math.Clamp(elapsed / ZoomSeconds, 0f, 1f);
            SetZoom(startScale + (targetScale - startScale) * t, startY + (targetY - startY) * t);
            if (elapsed >= ZoomSeconds)
            {
                break;
            }

            yield return null;
        }

        if (zoomIn)
        {
            exitBtn.SetActive(true);
            isMagnify = true;
        }
        else
        {
            isMagnify = false;
            photoButton.Interactable = true;
            veil?.SetActive(false);
        }

        HandleShowRelationDescription();
    }

    /// <summary>Scales the portrait and counter-scales the corner decorations so they keep their size on screen.</summary>
    private void SetZoom(float scale, float y)
    {
        Rect.LocalScale = new Vector2(scale, scale);
        leftUpBorder.Rect.LocalScale = new Vector2(1 / scale, 1 / scale);
        rightDownBorder.Rect.LocalScale = new Vector2(1 / scale, 1 / scale);
        Rect.AnchoredPosition = new Vector2(0, y);
    }
}
