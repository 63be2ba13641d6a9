/*
 * Supplies the keys for one-shot effects: PlaySFX carries a value through its delay, then GetSfx
 * takes the first entry whose Type equals it, so a number here is not a position in Sfxs.
 */
using Sleuthwork.Engine;

namespace Sleuthwork.Game.Audio;

public sealed partial class SFX_Multi : Behavior
{
    /// <summary>The named one-shot effects; hotspot jobs and scripts name them in scene data.</summary>
    public enum SfxType
    {
        /// <summary>
        /// Being 0, this is also the Type of an Sfx entry that never sets one.
        /// </summary>
        Alley_OpeningToolBoxAfterMiniGame = 0,
        Item_PickDonut = 1,
        GirlPc_CorrectPasswordAndStartOs = 2,
        Door_GirlRoom_FromStreet = 3,
        Door_GirlRoom_FromHome = 4,
        Door_Cafe = 5,
        Alley_PutDownDrug_Ben = 6,
        GirlPc_TurnOnButton = 7,
        Item_VanKey = 8,
        Alley_TermometerPutOnWall = 9,
        Item_Money = 10,
        GirlPc_ZoomCamera = 11,
        GirlPc_ClickOnEmails = 12,
        Alley_PutDownToolBoxOnGround = 13,
        GirlRoom_PutKeyOnCloset = 14,
        GirlPc_PassWrong = 15,
        GirlPc_PassCorrect = 16,
        E02_FlashLight = 17,
        E02_Lamp_Screw = 18,
        E02_Lamp_Switch = 19,
        E02_Lamp_UnScrew = 20,
    }
}
