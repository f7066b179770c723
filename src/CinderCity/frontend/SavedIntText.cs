using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Frontend;

/// <summary>
/// Keeps a money text honest: it shows the saved amount (cash, coins) the moment its panel opens,
/// and whenever the saved amount changes while it is on screen (a grant, a purchase, a payment) it
/// counts to the new amount with the cash counter, unless another script's count is already moving
/// it. Whatever a script writes into the text, once the counting is over it reads the saved value.
/// </summary>
public sealed class SavedIntText : Behaviour
{
    public string key = StoreKeys.Cash;
    public string suffix = "";
    public Text? text;
    /// <summary>Count to a changed amount (off: show it at once).</summary>
    public bool animate = true;

    public void Bind(string savedKey, Text target, string after = "")
    {
        key = savedKey;
        text = target;
        suffix = after;
    }

    protected internal override void OnEnable()
    {
        if (text == null) return;
        CashCounter.StopCount(text);
        Show(Store.GetInt(key));
    }

    protected internal override void Update()
    {
        if (text == null) return;
        int saved = Store.GetInt(key);
        if (Shows(saved) || CashCounter.IsCounting(text)) return;
        if (animate && suffix.Length == 0) CashCounter.ChangeText(this, text, saved);
        else Show(saved);
    }

    private string? written;
    private int writtenAmount;

    private bool Shows(int amount)
        => suffix.Length == 0 ? text!.text.Length > 0 && CashCounter.ParseShown(text.text) == amount
            : ReferenceEquals(text!.text, written) && writtenAmount == amount;

    private void Show(int amount)
    {
        written = CashCounter.Show(amount) + suffix;
        writtenAmount = amount;
        text!.text = written;
    }
}
