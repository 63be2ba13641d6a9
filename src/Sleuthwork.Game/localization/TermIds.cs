/*
 * Holds the term IDs as string constants grouped in nested classes, plus arrays for terms that are
 * picked by index. All walks those classes by reflection and yields their strings, and TermCheck
 * uses it as its default source of code terms. A constant added to a public nested class is
 * therefore checked without being registered anywhere. Each value has to equal a key in the
 * translation table exactly, because TermTable compares IDs by ordinal rules and shows the ID
 * itself when it finds no text.
 */
namespace Sleuthwork.Game.Localization;

/// <summary>
/// Every term ID the game's code looks up. Code names terms only through these constants, so the
/// content check can prove each one is in the table in every language the game offers.
/// </summary>
public static class TermIds
{
    /// <summary>
    /// These are compile-time constants, so another assembly that uses one keeps the old value
    /// until it is rebuilt.
    /// </summary>
    public static class MessageBox
    {
        public const string NewGameAlert = "UI/MessageBox/NewGameAlert";
        public const string ExitGame = "UI/MessageBox/ExitGame";
        public const string Ok = "UI/MessageBox/Ok";
        public const string Yes = "UI/MessageBox/Yes";
        public const string No = "UI/MessageBox/No";
    }

    public static class Save
    {
        public const string SetAside = "UI/Save/SetAside";
        public const string Failing = "UI/Save/Failing";
        public const string NothingSaved = "UI/Save/NothingSaved";
    }

    public static class DataFolder
    {
        public const string Busy = "UI/DataFolder/Busy";
    }

    public static class LoadFailure
    {
        public const string Message = "UI/LoadFailure/Message";
        public const string BackToMenu = "UI/LoadFailure/BackToMenu";
        public const string Quit = "UI/LoadFailure/Quit";
    }

    /// <summary>
    /// The group name need not match the ID's path: this class is Purchase while its ID sits under
    /// UI/IAP. Only the string value is looked up.
    /// </summary>
    public static class Purchase
    {
        public const string FailedBuy = "UI/IAP/FailedBuy";
    }

    public static class Store
    {
        public const string Title = "UI/Store/Title";
        public const string Note = "UI/Store/Note";
        public const string Buy = "UI/Store/Buy";
        public const string Cancel = "UI/Store/Cancel";
        public const string Episode2 = "UI/Store/Episode2";
        public const string FullGame = "UI/Store/FullGame";
        public const string UnnamedProduct = "UI/Store/UnnamedProduct";
    }

    public static class Ads
    {
        public const string GateText = "UI/Ads/Gate/Text";
        public const string GateWatch = "UI/Ads/Gate/Watch";
        public const string GateBuy = "UI/Ads/Gate/Buy";
        public const string VideoNotReady = "UI/Ads/VideoNotReady";
        public const string VideoMustEnd = "UI/Ads/VideoMustEnd";
        public const string PageLabel = "UI/Ads/Page/Label";
        public const string PageClose = "UI/Ads/Page/Close";
        public const string Trailer1 = "UI/Ads/Trailer/01";
        public const string Trailer2 = "UI/Ads/Trailer/02";
        public const string Trailer3 = "UI/Ads/Trailer/03";
    }

    /// <summary>
    /// Spelling is part of the key. Changing a value here without changing the table row makes
    /// TermCheck report it and puts the raw ID on screen.
    /// </summary>
    public static class Skip
    {
        public const string DoYouWantSee = "UI/Skip/DoYouWantSee";
        public const string AdNotAvaillbe = "UI/Skip/AdNotAvaillbe";
        public const string VidoeAdFailed = "UI/Skip/VidoeAdFailed";
    }

    /// <summary>
    /// GraphicsLevels is indexed by state value, so its order is fixed: 0 gives Low, 1 Normal and 2
    /// High. A new state needs its label at the matching position.
    /// </summary>
    public static class Options
    {
        public const string Title = "UI/Options/Title";
        public const string Volume = "UI/Options/Volume";
        /// <summary>
        /// This ID is also the start of the three level IDs below. That causes no clash, since the
        /// table is a flat dictionary and the slashes have no meaning to it.
        /// </summary>
        public const string Graphics = "UI/Options/Graphics";
        public const string GraphicsLow = "UI/Options/Graphics/Low";
        public const string GraphicsNormal = "UI/Options/Graphics/Normal";
        public const string GraphicsHigh = "UI/Options/Graphics/High";
        public const string Resolution = "UI/Options/Resolution";
        public const string Apply = "UI/Options/Apply";
        public const string Language = "UI/Options/Language";
        public const string Credits = "UI/Options/Credits";
        public const string PrivacyPolicy = "UI/Options/PrivacyPolicy";
        public const string Back = "UI/Options/Back";

        /// <summary>The graphics buttons' labels by <c>GraphicManager.State</c> value.</summary>
        public static readonly string[] GraphicsLevels = [GraphicsLow, GraphicsNormal, GraphicsHigh];
    }

    /// <summary>
    /// People builds its IDs instead of listing them: the numbers 1 to 16 are written with two
    /// digits, so People[0] is "UI/Credits/Person/01" and People[15] ends in "/16". Adding a person
    /// means raising the count and adding the table row; TermCheck reports the new ID until the row
    /// exists.
    /// </summary>
    public static class Credits
    {
        public const string Title = "UI/Credits/Title";
        public const string Tagline = "UI/Credits/Tagline";
        public const string Story = "UI/Credits/Role/Story";
        public const string Art = "UI/Credits/Role/Art";
        public const string Animation = "UI/Credits/Role/Animation";
        public const string Sound = "UI/Credits/Role/Sound";
        public const string Engineering = "UI/Credits/Role/Engineering";
        public const string Localization = "UI/Credits/Role/Localization";
        public const string Testing = "UI/Credits/Role/Testing";
        public const string Production = "UI/Credits/Role/Production";
        public const string Thanks = "UI/Credits/Role/Thanks";
        public const string ThanksText = "UI/Credits/ThanksText";
        public const string Close = "UI/Credits/Close";

        /// <summary>The people, by their place in the credits; names are terms so Persian can write them in its own letters.</summary>
        public static readonly string[] People =
            Enumerable.Range(1, 16).Select(i => $"UI/Credits/Person/{i:00}").ToArray();
    }

    /// <summary>
    /// All skips this whole class, so a real term placed here would escape the content check; put
    /// it in another group.
    /// </summary>
    public static class Questions
    {
        /// <summary>Not a term: the close button of a question set shows these three dots in every language.</summary>
        public const string CloseLabel = "...";
    }

    /// <summary>The main menu's episode cards: what a press does, and what opens the episode.</summary>
    public static class Episodes
    {
        /// <summary>
        /// Constant names and ID endings differ in places, as with ComingSoon and
        /// "ComingSoonThisYear", so search the table by the value and not by the name.
        /// </summary>
        public const string Buy = "UI/Menu/Buy";
        public const string ComingSoon = "UI/Menu/ComingSoonThisYear";
        public const string Start = "UI/Menu/StartNewGame";
        public const string Free = "UI/Menu/Episode/Free";
        public const string Bought = "UI/Menu/Episode/Bought";
        public const string NeedsPurchase = "UI/Menu/Episode/NeedsPurchase";
        public const string InStore = "UI/Menu/Episode/InStore";
        public const string NotOut = "UI/Menu/Episode/NotOut";
        public const string BoughtNotOut = "UI/Menu/Episode/BoughtNotOut";
    }

    /// <summary>Every constant above (and the arrays), for the content check.</summary>
    public static IEnumerable<string> All()
    {
        // GetNestedTypes without flags returns public types only, and fields declared directly on
        // TermIds are not visited. A group has to be a public nested class for its terms to be
        // checked.
        foreach (var type in typeof(TermIds).GetNestedTypes())
            foreach (var field in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            {
                // The close label "..." is shown as it stands and is no table key; yielding it
                // would make TermCheck report a missing term.
                if (field.DeclaringType == typeof(Questions)) continue;
                // The fields are static or constant, so GetValue needs no instance. A value that
                // is neither a string nor a string array is passed over silently.
                switch (field.GetValue(null))
                {
                    case string s: yield return s; break;
                    // Arrays are opened up because the People IDs exist only there. The graphics
                    // labels come out a second time this way, so a caller that wants each ID once
                    // has to remove repeats.
                    case string[] many: foreach (var m in many) yield return m; break;
                }
            }
    }
}
