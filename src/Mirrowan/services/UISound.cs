using Mirrowan.Engine.UI;

namespace Mirrowan.Services;

/// <summary>A tag beside a button: every click of the button also plays the sound of its kind.</summary>
public sealed class UISound : Component
{
    public Button? button;
    public UISoundType uISoundType;

    /// <summary>Tags <paramref name="button"/> with a sound of this kind.</summary>
    public static UISound Tag(Button button, UISoundType type)
    {
        ArgumentNullException.ThrowIfNull(button);
        var tag = button.Element.AddComponent<UISound>();
        tag.uISoundType = type;
        return tag;
    }

    protected override void Start()
    {
        button = Element.GetComponent<Button>();
        button?.OnClick.AddListener(PlayUISound);
    }

    public void PlayUISound()
    {
        var sound = SoundManager.Instance;
        if (sound == null)
        {
            return;
        }

        switch (uISoundType)
        {
            case UISoundType.Click:
                sound.PlayClickSound();
                break;
            case UISoundType.Close:
                sound.PlayCloseSound();
                break;
            case UISoundType.Change:
                sound.PlayChangeSound();
                break;
            case UISoundType.buy:
                sound.PlayBuySound();
                break;
        }
    }
}
