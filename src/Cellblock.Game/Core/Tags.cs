/*
 * Fixes the strings that stand for node tags, so a value has to match its tag letter for letter;
 * the constant's own name may differ in case, as Gamecontroller holds "GameController".
 */
namespace Cellblock.Game.Core;

/// <summary>Node tags of the scene; trigger volumes tell who entered by them.</summary>
public static class Tags
{
    public const string Emergency = "Emergency";
    public const string Finish = "Finish";
    public const string Canvas = "Canvas";
    public const string Gamecontroller = "GameController";
    public const string Player = "Player";
    public const string Respawn = "Respawn";
    public const string Effects = "Effects";
    public const string Prisoner = "Prisoner";
    public const string Maincamera = "MainCamera";
    public const string Editoronly = "EditorOnly";
    public const string Untagged = "Untagged";
    public const string Guard = "Guard";
}
