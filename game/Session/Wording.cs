using System.Globalization;
using Frontend.Offline;
using Game.Scene;

namespace Game.Session;

/// <summary>What the network's dialogs and outcomes say, in the player's language.</summary>
internal sealed class Wording(TableData data, UiText ui, OfflineSocialNetwork network)
{
    /// <summary>The goods of the game's tables that a store product is (the diamonds' part in the goods roles), or null for a product the game does not know.</summary>
    public static int? GoodsOf(string product, Game.Balance.GoodsIds ids) => product == "diamond" && ids.Diamond != 0 ? ids.Diamond : null;

    /// <summary>The line under the main menu's title: who is signed in, or that nobody is.</summary>
    public string PlayerLine => network.IsSignedIn ? "● " + network.PlayerName : "○ " + ui["ui.offline"];

    /// <summary>The dialog's title and question in the player's language.</summary>
    public (string Title, string Message) Prompt(PendingPrompt prompt)
    {
        var key = Key(prompt.Kind);
        var price = prompt.Price is { } amount
            ? ui.Format("ui.price", ("amount", amount.ToString("0.00", CultureInfo.InvariantCulture)))
            : "";
        // The player is asked in words: the game's name rather than its application id, and what
        // each permission shows rather than its scope name (which stays, for one the game does not know).
        var message = ui.Format($"ui.prompt.{key}.message",
            ("app", ui["ui.title"]),
            ("player", prompt.PlayerName),
            ("permissions", string.Join(ui["ui.listSeparator"], prompt.Permissions.Select(p => ui.Or("ui.permission." + p, p)))),
            ("quantity", prompt.Quantity.ToString(CultureInfo.InvariantCulture)),
            ("item", ProductName(prompt.Product)),
            ("price", price),
            ("link", prompt.Link));
        return (ui[$"ui.prompt.{key}.title"], message);
    }

    /// <summary>The caption of the dialog's button that says yes.</summary>
    public string Accept(PendingPrompt prompt) => ui[$"ui.prompt.{Key(prompt.Kind)}.accept"];

    /// <summary>The notice's text in the player's language.</summary>
    public string Notice(NetworkNotice notice) =>
        ui.Format("ui.notice." + char.ToLowerInvariant(notice.Kind.ToString()[0]) + notice.Kind.ToString()[1..],
            ("player", notice.PlayerName),
            ("quantity", notice.Quantity.ToString(CultureInfo.InvariantCulture)),
            ("item", ProductName(notice.Product)));

    private string ProductName(string product) =>
        GoodsOf(product, Game.Balance.GoodsIds.From(data.Balance)) is { } id && data.Tables.TbGoods.GetOrDefault(id)?.Name is { } name ? name : product;

    private static string Key(PromptKind kind) => kind switch
    {
        PromptKind.Consent => "consent",
        PromptKind.Purchase => "purchase",
        _ => "share",
    };
}
