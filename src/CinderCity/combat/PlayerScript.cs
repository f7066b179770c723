using CinderCity.Core;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.UI;

namespace CinderCity.Combat;

/// <summary>
/// On the player: picks up dropped cash and offers the kneel and hide switches to scene events. Each pickup
/// adds to the saved cash as it stands at that moment, so payments made elsewhere during play are kept.
/// </summary>
public sealed class PlayerScript : Behaviour
{
    public Animator? anim;
    public AudioSource? cashSound;
    public Text? cashText;
    public int cashAmount;

    /// <summary>A pickup pays from this much up to, and including, <see cref="CashMax"/>.</summary>
    public const int CashMin = 30;
    public const int CashMax = 49;
    public const string CashTag = "Cash";

    protected internal override void Start()
    {
        cashAmount = Store.GetInt(StoreKeys.Cash);
        ShowCash();
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        var pickup = other.gameObject;
        // An inactive pickup has been taken already this step; it must not pay twice.
        if (!pickup.CompareTag(CashTag) || !pickup.activeInHierarchy) return;
        pickup.SetActive(false);
        cashAmount = Money.Grant(Store, StoreKeys.Cash, Random.Range(CashMin, CashMax + 1));
        ShowCash();
        cashSound?.Play();
    }

    public void kneel(bool b) => anim?.SetBool("Kneel", b);
    public void hideFunc(bool b) => anim?.SetBool("Hide", b);

    private void ShowCash()
    {
        if (cashText != null) cashText.text = CashCounter.Show(cashAmount);
    }
}
