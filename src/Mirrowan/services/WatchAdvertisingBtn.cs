using Mirrowan.Engine.Animation;
using Mirrowan.Engine.UI;

namespace Mirrowan.Services;

/// <summary>
/// On every watch-ad button: it breathes when shown and every 10 seconds after, and ignores taps for half a second
/// after each one, so that a double tap starts one video request only.
/// </summary>
public sealed class WatchAdvertisingBtn : Component
{
    public const string BreatheTrigger = "Breathe";
    public const float BreathePeriod = 10f;
    public const float ClickLock = 0.5f;

    public Animator? animator;

    /// <summary>Seconds until the next breath.</summary>
    public float cooldown;

    /// <summary>Seconds until the button accepts taps again.</summary>
    public float clickCooldown;

    private Button? button;

    /// <summary>Makes <paramref name="element"/> (a button) a watch-ad button, with its breathing clip.</summary>
    public static WatchAdvertisingBtn Attach(Element element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var breathing = element.GetComponent<Animator>() ?? element.AddComponent<Animator>();
        if (!breathing.HasTrigger(BreatheTrigger))
        {
            // One slow swell and back, about a second long.
            breathing.AddClip(BreatheTrigger, new AnimationClip(1.2f)
                .Scale(0f, 0.6f, 1f, 1.08f, Ease.InOut)
                .Scale(0.6f, 1.2f, 1.08f, 1f, Ease.InOut));
        }

        return element.GetComponent<WatchAdvertisingBtn>() ?? element.AddComponent<WatchAdvertisingBtn>();
    }

    protected override void Start()
    {
        animator = Element.GetComponent<Animator>();
        button = Element.RequireComponent<Button>();
        // The locked button keeps its pressed look rather than greying out for half a second.
        button.DisabledTint = button.PressedTint;
        button.OnClick.AddListener(LimitClick);
    }

    protected override void OnEnable()
    {
        cooldown = 0f;
        clickCooldown = 0f;
        button ??= Element.GetComponent<Button>();
        if (button != null)
        {
            button.Interactable = true;
        }
    }

    public void LimitClick()
    {
        clickCooldown = ClickLock;
        button!.Interactable = false;
    }

    protected override void Update()
    {
        var dt = Stage.DeltaTime;
        if (cooldown > 0f)
        {
            cooldown -= dt;
        }
        else
        {
            animator?.SetTrigger(BreatheTrigger);
            cooldown = BreathePeriod;
        }

        if (clickCooldown > 0f)
        {
            clickCooldown -= dt;
        }
        else
        {
            button!.Interactable = true;
        }
    }
}
