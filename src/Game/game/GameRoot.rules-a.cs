/*
 * Property initialisers build three replaceable systems of the root before its constructor body
 * runs.
 */
namespace Varnel;

public sealed partial class GameRoot
{
    public DaySystem DaySystem { get; set; } = new();
    public ContentsOpenSystem ContentsOpenSystem { get; set; } = new();
    public RankingSystem RankSystem { get; set; } = new();
}
