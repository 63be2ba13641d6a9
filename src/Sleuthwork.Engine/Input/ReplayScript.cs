/*
 * Turns a text script of timed input into a list of actions, and an action back into a script
 * line. ReplayScript.Parse splits the text into lines, skips blank ones and those that begin with
 * '#', and hands each other line to a LineParser together with the frame of the action before it,
 * so frames can repeat but not go back. The first line that does not fit ends the parse with a
 * ScriptException carrying file, line and problem. Format goes the other way and shares the table
 * of action names with the parser. Nothing here plays the actions.
 */
using System.Globalization;
using System.Numerics;

namespace Sleuthwork.Engine.Input;

/// <summary>
/// A new kind needs an entry in ActionsByName, or Format throws when it looks up the name. It also
/// needs its own case in LineParser.Parse if it takes arguments, since the default case refuses
/// them.
/// </summary>
public enum ScriptActionKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    Tap,
    Hold,
    KeyDown,
    KeyUp,
    Key,
    Type,
    Screenshot,
    Quit,
}

/// <summary>One line of a replay script.</summary>
/// <param name="Frame">The frame the action happens on.</param>
/// <param name="Line">1-based line in the script, for messages.</param>
public sealed record ScriptAction(int Frame, int Line, ScriptActionKind Kind)
{
    /// <summary>Pointer position in reference pixels (1920×1080), for pointer actions, tap and hold.</summary>
    public Vector2 Position { get; init; }

    /// <summary>How many frames a hold lasts before its release.</summary>
    public int HoldFrames { get; init; }

    /// <summary>
    /// Stays None for kinds that use no key. Format refuses a key action that still has None,
    /// because the parser knows no key by that name.
    /// </summary>
    public Key Key { get; init; } = Key.None;

    /// <summary>The characters of a <see cref="ScriptActionKind.Type"/> action.</summary>
    public string Text { get; init; } = string.Empty;

    /// <summary>The file a <see cref="ScriptActionKind.Screenshot"/> action writes.</summary>
    public string FileName { get; init; } = string.Empty;

    /// <summary>Screenshot and quit are for the host to carry out; the rest feed input.</summary>
    public bool IsInput => Kind is not (ScriptActionKind.Screenshot or ScriptActionKind.Quit);
}

/// <summary>A problem in a replay script, located as <c>file:line: problem</c>.</summary>
public sealed class ScriptException : Exception
{
    /// <summary>
    /// The message joins all three parts, as in "run.txt:12: unknown action 'tpa'"; the properties
    /// keep them apart for callers that show the place their own way.
    /// </summary>
    public ScriptException(string fileName, int lineNumber, string problem)
        : base($"{fileName}:{lineNumber}: {problem}")
    {
        FileName = fileName;
        LineNumber = lineNumber;
        Problem = problem;
    }

    public string FileName { get; }

    public int LineNumber { get; }

    public string Problem { get; }
}

/// <summary>
/// A scripted play-through: one <c>&lt;frame&gt; &lt;action&gt; &lt;args&gt;</c> per line, in
/// reference-screen pixels so one script drives any window size. Used for automated runs and
/// for reproducing bugs frame by frame.
/// </summary>
public sealed class ReplayScript
{
    /// <summary>
    /// Both edges count as on the screen, when parsing and when formatting: x = 1920 is accepted, x
    /// = 1920.5 is not.
    /// </summary>
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>
    /// Keys are written as their enum names in any letter case. None is left out, so "key none"
    /// fails as an unknown key. Two enum members with the same value would give the same name twice
    /// and make ToDictionary throw when this class is first used.
    /// </summary>
    private static readonly Dictionary<string, Key> KeysByName = Enum.GetValues<Key>()
        .Where(k => k != Key.None)
        .ToDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Read by name when parsing and by value in Format, so each kind should have one entry: with
    /// two, the dictionary's order would decide which name Format writes.
    /// </summary>
    private static readonly Dictionary<string, ScriptActionKind> ActionsByName = new(StringComparer.OrdinalIgnoreCase)
    {
        ["pointer-down"] = ScriptActionKind.PointerDown,
        ["pointer-up"] = ScriptActionKind.PointerUp,
        ["pointer-move"] = ScriptActionKind.PointerMove,
        ["tap"] = ScriptActionKind.Tap,
        ["hold"] = ScriptActionKind.Hold,
        ["key-down"] = ScriptActionKind.KeyDown,
        ["key-up"] = ScriptActionKind.KeyUp,
        ["key"] = ScriptActionKind.Key,
        ["type"] = ScriptActionKind.Type,
        ["screenshot"] = ScriptActionKind.Screenshot,
        ["quit"] = ScriptActionKind.Quit,
    };

    /// <summary>
    /// Private, so that a script comes only from Parse, which has checked the frame order that
    /// Actions promises.
    /// </summary>
    private ReplayScript(string fileName, IReadOnlyList<ScriptAction> actions)
    {
        FileName = fileName;
        Actions = actions;
    }

    public string FileName { get; }

    /// <summary>The actions in file order, which is also frame order.</summary>
    public IReadOnlyList<ScriptAction> Actions { get; }

    /// <summary>
    /// The path doubles as the name shown in messages. A file that cannot be read raises the usual
    /// file exceptions, not a ScriptException.
    /// </summary>
    public static ReplayScript Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Parse(File.ReadAllText(path), path);
    }

    /// <exception cref="ScriptException">The first bad line.</exception>
    public static ReplayScript Parse(string text, string fileName)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(fileName);

        var actions = new List<ScriptAction>();
        string[] lines = text.Split('\n');
        // Starting at 0 lets the first action fall on any frame from 0 up.
        int lastFrame = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            // Only the '\r' of a Windows line ending goes here; blanks at the end stay, since they
            // belong to the text of a "type" line.
            string line = lines[i].TrimEnd('\r');
            string content = line.Trim();
            // '#' starts a comment only as the first character that is not blank. "3 type #1"
            // types "#1", and a remark after "3 tap 10 20" fails as extra arguments.
            if (content.Length == 0 || content[0] == '#')
            {
                continue;
            }

            // Gets the untrimmed line, so "5 type hi " keeps its last space. Skipped lines are
            // counted in i too, so the number matches the one an editor shows.
            var parser = new LineParser(fileName, i + 1, line);
            ScriptAction action = parser.Parse(lastFrame);
            lastFrame = action.Frame;
            actions.Add(action);
        }

        return new ReplayScript(fileName, actions);
    }

    /// <summary>
    /// The script line that <see cref="Parse"/> reads back as <paramref name="action"/> (its line
    /// number aside). Coordinates are written in the shortest form that round-trips.
    /// </summary>
    /// <exception cref="ArgumentException">The action cannot be written as one line: text or a file name
    /// with a line break, a file name with blanks at its ends, an empty one, or a position off the screen.</exception>
    public static string Format(ScriptAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        string name = ActionsByName.First(p => p.Value == action.Kind).Key;
        string head = action.Frame.ToString(CultureInfo.InvariantCulture) + " " + name;
        return action.Kind switch
        {
            ScriptActionKind.PointerDown or ScriptActionKind.PointerUp or ScriptActionKind.PointerMove or ScriptActionKind.Tap =>
                head + " " + Position(action),
            ScriptActionKind.Hold => head + " " + Position(action) + " " + action.HoldFrames.ToString(CultureInfo.InvariantCulture),
            ScriptActionKind.KeyDown or ScriptActionKind.KeyUp or ScriptActionKind.Key =>
                action.Key == Key.None ? throw Unwritable(action, "has no key") : head + " " + action.Key,
            ScriptActionKind.Type => head + " " + OneLine(action, action.Text, trimmed: false),
            ScriptActionKind.Screenshot => head + " " + OneLine(action, action.FileName, trimmed: true),
            _ => head,
        };

        static string Position(ScriptAction a)
        {
            Vector2 p = a.Position;
            // Written as a negated "inside" test to catch NaN: each comparison with NaN is false,
            // so the negation throws, where a test for "outside" would let it pass.
            if (!(p.X >= 0 && p.X <= ReferenceWidth && p.Y >= 0 && p.Y <= ReferenceHeight))
            {
                throw Unwritable(a, FormattableString.Invariant($"is off the {ReferenceWidth}x{ReferenceHeight} screen at {p.X} {p.Y}"));
            }

            return p.X.ToString(CultureInfo.InvariantCulture) + " " + p.Y.ToString(CultureInfo.InvariantCulture);
        }

        static string OneLine(ScriptAction a, string text, bool trimmed)
        {
            if (text.Length == 0)
            {
                throw Unwritable(a, "has nothing to write");
            }

            // Parse splits at '\n' and drops '\r' at a line's end, so such text would not come
            // back as it was.
            if (text.Contains('\n') || text.Contains('\r'))
            {
                throw Unwritable(a, "has a line break");
            }

            // Trim removes characters only at the ends, so comparing lengths is enough. Text to
            // type skips this check because the parser keeps its blanks.
            if (trimmed && text.Trim().Length != text.Length)
            {
                throw Unwritable(a, "has blanks at its ends, which a script line drops");
            }

            return text;
        }

        static ArgumentException Unwritable(ScriptAction a, string problem) =>
            new($"The {a.Kind} action of frame {a.Frame} {problem}", nameof(action));
    }

    private ref struct LineParser(string fileName, int lineNumber, string line)
    {
        /// <summary>
        /// The next unread character; it only moves forward. After NextToken it rests on the blank
        /// that ended the token, or at the line's end, and RestOfLine relies on that.
        /// </summary>
        private int _pos;

        public ScriptAction Parse(int previousFrame)
        {
            // Cannot be null here: ReplayScript.Parse has skipped lines with nothing but blanks.
            string frameText = NextToken()!;
            // NumberStyles.None takes digits only, so "-1", "+5" and "1.5" fail, as does a number
            // too large for an int.
            if (!int.TryParse(frameText, NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            {
                throw Fail($"'{frameText}' is not a frame number");
            }

            // An equal frame is fine: several actions may share one frame and keep their file
            // order.
            if (frame < previousFrame)
            {
                throw Fail($"frame {frame} is before frame {previousFrame}");
            }

            string? name = NextToken();
            if (name is null)
            {
                throw Fail($"frame {frame} has no action");
            }

            if (!ActionsByName.TryGetValue(name, out ScriptActionKind kind))
            {
                throw Fail($"unknown action '{name}'");
            }

            // Only for the messages below, which then show "TAP" as 'tap'. An unknown action is
            // reported above just as it was written.
            name = name.ToLowerInvariant();
            var action = new ScriptAction(frame, lineNumber, kind);
            switch (kind)
            {
                case ScriptActionKind.PointerDown:
                case ScriptActionKind.PointerUp:
                case ScriptActionKind.PointerMove:
                case ScriptActionKind.Tap:
                {
                    List<string> args = RemainingTokens();
                    string usage = $"'{name}' needs X Y";
                    if (args.Count != 2)
                    {
                        throw Fail(usage);
                    }

                    return action with { Position = ParsePosition(name, usage, args[0], args[1]) };
                }

                case ScriptActionKind.Hold:
                {
                    List<string> args = RemainingTokens();
                    const string usage = "'hold' needs X Y FRAMES";
                    if (args.Count != 3)
                    {
                        throw Fail(usage);
                    }

                    Vector2 position = ParsePosition(name, usage, args[0], args[1]);
                    // A sign is allowed so that "-3" reaches the check below and gets its clearer
                    // message.
                    if (!int.TryParse(args[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int frames))
                    {
                        throw Fail(usage);
                    }

                    if (frames < 1)
                    {
                        throw Fail($"'hold' needs at least 1 frame, got {frames}");
                    }

                    // Added as long because an int sum would wrap to a negative number and pass.
                    // From frame 2147483640, a hold of 7 frames is accepted and one of 8 is
                    // refused.
                    if ((long)frame + frames > int.MaxValue)
                    {
                        throw Fail("'hold' ends after the last possible frame");
                    }

                    return action with { Position = position, HoldFrames = frames };
                }

                case ScriptActionKind.KeyDown:
                case ScriptActionKind.KeyUp:
                case ScriptActionKind.Key:
                {
                    List<string> args = RemainingTokens();
                    if (args.Count != 1)
                    {
                        throw Fail($"'{name}' needs one key name");
                    }

                    if (!KeysByName.TryGetValue(args[0], out Key key))
                    {
                        throw Fail($"unknown key '{args[0]}'");
                    }

                    // The same limit as a hold of one frame: there is no frame after int.MaxValue
                    // for the key to end on.
                    if (kind == ScriptActionKind.Key && frame == int.MaxValue)
                    {
                        throw Fail("'key' ends after the last possible frame");
                    }

                    return action with { Key = key };
                }

                case ScriptActionKind.Type:
                {
                    // Verbatim after the one separator, so leading and repeated spaces can be typed.
                    string rest = RestOfLine();
                    // "type" followed by a single space has no text and fails; followed by two
                    // spaces, it types one.
                    if (rest.Length == 0)
                    {
                        throw Fail("'type' needs text");
                    }

                    return action with { Text = rest };
                }

                case ScriptActionKind.Screenshot:
                {
                    // Taking the rest of the line lets a name contain spaces, as in "9 screenshot
                    // my shot.png".
                    string file = RestOfLine().Trim();
                    if (file.Length == 0)
                    {
                        throw Fail("'screenshot' needs a file name");
                    }

                    return action with { FileName = file };
                }

                default:
                    if (RemainingTokens().Count != 0)
                    {
                        throw Fail($"'{name}' takes no arguments");
                    }

                    return action;
            }
        }

        private Vector2 ParsePosition(string name, string usage, string xText, string yText)
        {
            // Text that is not a number gets the usage message; a number outside the screen gets
            // its own message below.
            if (!TryParseCoordinate(xText, out float x) || !TryParseCoordinate(yText, out float y))
            {
                throw Fail(usage);
            }

            // Catches swapped coordinates and scripts recorded at another resolution.
            if (x < 0 || x > ReferenceWidth || y < 0 || y > ReferenceHeight)
            {
                throw Fail(FormattableString.Invariant(
                    $"'{name}' position {xText} {yText} is off the {ReferenceWidth}x{ReferenceHeight} screen"));
            }

            return new Vector2(x, y);
        }

        /// <summary>
        /// IsFinite is needed because float.TryParse accepts "NaN", and NaN would slip through the
        /// range check in ParsePosition. "1,920" fails, since thousands separators are not allowed.
        /// </summary>
        private static bool TryParseCoordinate(string text, out float value) =>
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

        /// <summary>
        /// Skips any run of blanks, then returns the characters up to the next blank, or null when
        /// only blanks are left.
        /// </summary>
        private string? NextToken()
        {
            while (_pos < line.Length && char.IsWhiteSpace(line[_pos]))
            {
                _pos++;
            }

            if (_pos >= line.Length)
            {
                return null;
            }

            int start = _pos;
            while (_pos < line.Length && !char.IsWhiteSpace(line[_pos]))
            {
                _pos++;
            }

            return line[start.._pos];
        }

        /// <summary>
        /// Reads to the end of the line, so that a surplus argument shows in the count and is
        /// refused instead of ignored.
        /// </summary>
        private List<string> RemainingTokens()
        {
            var tokens = new List<string>();
            while (NextToken() is { } token)
            {
                tokens.Add(token);
            }

            return tokens;
        }

        private string RestOfLine()
        {
            // Steps over exactly one separator. At the line's end there is none, and one step more
            // would put the slice out of range.
            int start = _pos < line.Length ? _pos + 1 : _pos;
            _pos = line.Length;
            return line[start..];
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and the
        /// compiler sees that the path ends there.
        /// </summary>
        private readonly ScriptException Fail(string problem) => new(fileName, lineNumber, problem);
    }
}
