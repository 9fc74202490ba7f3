namespace Game.Play;

/// <summary>One of the shop's offers.</summary>
internal sealed record ShopOffer(int Goods, int Count, int PaidIn, int Price);
