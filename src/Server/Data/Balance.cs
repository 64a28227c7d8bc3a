namespace ZantoPop.Server.Data;

/// <summary>
/// A player's coins: all they can play with, and the part of them that is bonus coins (the sign-up grant), which
/// pays entry fees and stakes but is never sent to another player nor paid out.
/// </summary>
internal readonly record struct Balance(long ZantoCoins, long BonusCoins)
{
    public long WithdrawableCoins => ZantoCoins - BonusCoins;
}
