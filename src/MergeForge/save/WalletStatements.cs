namespace MergeForge;

/// <summary>The statements a fight writes with every pickup, and the board slot a bonus weapon
/// lands in: prepared as the save opens, so the first gold or bonus weapon of a session costs
/// no new statement in the middle of play.</summary>
internal static class WalletStatements
{
    public const string Gold = "Update Info Set gold = {0}, goldIndex = {1}";
    public const string Diamond = "Update Info Set diamond = {0}";
    public const string EnhanceScroll = "Update Info Set enhanceScroll = {0}";
    public const string ContentCount = "Update ContentCount Set count = {0} Where id = {1}";
    public const string BoardSlot = "Update Inventory Set item ='{0}' Where slot ='{1}'";

    public static readonly string[] DuringPlay = [Gold, Diamond, EnhanceScroll, ContentCount, BoardSlot];
}
