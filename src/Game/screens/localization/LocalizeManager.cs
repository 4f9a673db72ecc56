using System.Globalization;
using Engine;

namespace Game.Screens;

/// <summary>Two-letter language codes, numbered as the translation table stores them; noone stands for "the current language".</summary>
public enum ISO2LeterCode
{
    noone, af, sq, am, ar, hy, az, bn, eu, be, bs, br, bg, my, ca, tzm, chr, zh, hr, cs, da, nl, en, et, fo, fil, fi, fr,
    ff, gl, ka, de, el, gu, ha, haw, he, hi, hu, ig, smn, id, iv, ga, it, ja, kl, kn, kk, km, rw, kok, ko, ky, lo, lv, lt,
    dsb, lb, mk, ms, ml, mt, mr, mn, ne, se, nso, nb, nn, or, om, ps, fa, pl, pt, pa, ro, rm, ru, sah, gd, sr, ii, si, sk,
    sl, so, st, es, sw, sv, gsw, tg, ta, te, th, bo, ti, ts, tn, tr, tk, uk, hsb, ur, ug, uz, vi, cy, fy, xh, yo, zu,
}

/// <summary>One translatable term: its key and one text per language of the table, in the table's language order.</summary>
public sealed class LocalizeModule
{
    /// <summary>The key labels ask for; matched exactly.</summary>
    public string key = "";

    /// <summary>The texts, one per language column; may be shorter than the language list.</summary>
    public List<string> Value = new();
}

/// <summary>The "LocalizeDB" table as it is shipped: language codes written as text so the file reads well.</summary>
public sealed class LocalizeFile
{
    /// <summary>The language the table was saved with.</summary>
    public string CurrentLanguage = "en";

    /// <summary>The language of each text column.</summary>
    public List<string> Languages = new();

    /// <summary>Every term.</summary>
    public List<LocalizeModule> Terms = new();
}

/// <summary>The translation table: texts by key in the current language, the key itself whenever anything is missing.</summary>
public sealed class LocalizeManager
{
    /// <summary>Resource path of the shipped table.</summary>
    public const string ResourcePath = "localization/LocalizeDB";

    private static LocalizeManager? _instance;
    private static bool _loadTried;

    /// <summary>The language in use.</summary>
    public ISO2LeterCode CurrentLanguage = ISO2LeterCode.en;

    /// <summary>The languages of the table; position i is column i of every term.</summary>
    public List<ISO2LeterCode> Languages = new();

    /// <summary>The terms, first match wins.</summary>
    public List<LocalizeModule> Terms = new();

    /// <summary>Raised with the new language whenever it changes (and once more when the table starts).</summary>
    public static event Action<ISO2LeterCode>? OnLanguageChanged;

    /// <summary>The loaded table; read from the shipped resources on first use, null when it cannot be found.</summary>
    public static LocalizeManager? Instance
    {
        get
        {
            if (_instance == null && !_loadTried) Load();
            return _instance;
        }
    }

    /// <summary>The language in use; setting it raises <see cref="OnLanguageChanged"/>.</summary>
    public static ISO2LeterCode CurrentLanguageISOCode
    {
        get => Instance?.CurrentLanguage ?? ISO2LeterCode.en;
        set
        {
            if (Instance is { } table) table.CurrentLanguage = value;
            OnLanguageChanged?.Invoke(value);
        }
    }

    /// <summary>Same as setting <see cref="CurrentLanguageISOCode"/>.</summary>
    public static void SetLanguage(ISO2LeterCode languageCode) => CurrentLanguageISOCode = languageCode;

    /// <summary>Makes a table from its shipped form; unknown language codes keep their column but never match.</summary>
    public static LocalizeManager FromFile(LocalizeFile file)
    {
        var table = new LocalizeManager { Terms = file.Terms ?? new List<LocalizeModule>() };
        foreach (var code in file.Languages ?? new List<string>())
            table.Languages.Add(TryCode(code, out var c) ? c : ISO2LeterCode.noone);
        table.CurrentLanguage = TryCode(file.CurrentLanguage, out var cur) ? cur : ISO2LeterCode.en;
        return table;
    }

    /// <summary>Puts a table in use as the game does at start-up: English when the table has it, then two notices.</summary>
    public static void Use(LocalizeManager? table)
    {
        _instance = table;
        _loadTried = true;
        if (table == null) return;
        CurrentLanguageISOCode = table.Languages.Contains(ISO2LeterCode.en) ? ISO2LeterCode.en : table.CurrentLanguage;
        OnLanguageChanged?.Invoke(table.CurrentLanguage);
    }

    /// <summary>Forgets the table so the next use reads the shipped one again (each test host starts afresh).</summary>
    public static void Reset()
    {
        _instance = null;
        _loadTried = false;
        OnLanguageChanged = null;
    }

    private static void Load()
    {
        _loadTried = true;
        var text = EngineHost.Current != null ? Resources.LoadText(ResourcePath) : null;
        var file = Json.FromJson<LocalizeFile>(text);
        if (file == null)
        {
            Log.Error("The translation table LocalizeDB is missing from the resources");
            return;
        }
        Use(FromFile(file));
    }

    /// <summary>The text of <paramref name="key"/> in a language (noone: the current one), or the key itself.</summary>
    public static string GetText(string key, ISO2LeterCode language = ISO2LeterCode.noone)
    {
        var table = Instance;
        if (table == null) return key;
        if (language == ISO2LeterCode.noone) language = table.CurrentLanguage;
        return table.Lookup(key, language);
    }

    /// <summary>The text of <paramref name="key"/> in the current language filled with the values; the unfilled text when they do not fit.</summary>
    public static string GetText(string key, params object?[] values)
    {
        var text = GetText(key);
        if (values == null || values.Length == 0) return text;
        try { return string.Format(CultureInfo.CurrentCulture, text, values); }
        catch (FormatException)
        {
            // A translation that asks for more values than the caller has (or a stray brace) must still show.
            return text;
        }
    }

    /// <summary>Logs both values and returns the text of <paramref name="key"/> filled with them.</summary>
    public static string GetText2String(string key, object? value1, object? value2)
    {
        Log.Info(value1 + " " + value2);
        return GetText(key, new[] { value1, value2 });
    }

    /// <summary>The text in exactly that language (noone is not mapped), or the key.</summary>
    public static string GetTargetISOText(string key, ISO2LeterCode language)
    {
        var table = Instance;
        return table == null ? key : table.Lookup(key, language);
    }

    /// <summary>The key of the last term that has <paramref name="value"/> as any of its texts, or the value itself.</summary>
    public static string GetKey(string value, ISO2LeterCode language = ISO2LeterCode.noone)
    {
        var table = Instance;
        if (table == null) return value;
        if (language == ISO2LeterCode.noone) language = table.CurrentLanguage;
        if (!table.Languages.Contains(language)) return value;
        string? found = null;
        foreach (var term in table.Terms)
        {
            if (term.Value == null) continue;
            foreach (var text in term.Value)
                if (text == value) { found = term.key; break; }
        }
        return found ?? value;
    }

    /// <summary>The device's interface language as a code; en when the device names none the table knows.</summary>
    public static ISO2LeterCode Get2LetterISOCodeFromSystemLanguage()
    {
        var code = EngineHost.Current != null ? Device.InterfaceLanguage : "en";
        return TryCode(code, out var c) && c != ISO2LeterCode.noone ? c : ISO2LeterCode.en;
    }

    /// <summary>Reads a language code by its exact name (never by number).</summary>
    public static bool TryCode(string? code, out ISO2LeterCode value)
    {
        value = ISO2LeterCode.noone;
        if (string.IsNullOrEmpty(code) || !char.IsLetter(code[0])) return false;
        return Enum.TryParse(code, ignoreCase: false, out value) && Enum.IsDefined(value);
    }

    private string Lookup(string key, ISO2LeterCode language)
    {
        int column = Languages.IndexOf(language);
        if (column < 0) return key;
        foreach (var term in Terms)
        {
            if (term.key != key) continue;
            return term.Value != null && term.Value.Count > column && term.Value[column] != null ? term.Value[column] : key;
        }
        return key;
    }
}

/// <summary>Binds a label to a key: it shows that key's text and follows language changes while it exists.</summary>
public sealed class LocalizeUI : Component
{
    /// <summary>The key of the text shown.</summary>
    public string key = "";

    /// <summary>Shows the text in capitals.</summary>
    public bool toUpper;

    /// <summary>The label written; the label on this object unless set.</summary>
    public Label? t;

    /// <summary>True once this label follows language changes.</summary>
    public bool listenLanguageChangeAction { get; private set; }

    protected override void Awake()
    {
        t ??= GetComponent<Label>();
        Listen();
    }

    protected override void OnEnable()
    {
        Listen();
        GetT();
    }

    protected override void OnDestroy()
    {
        if (listenLanguageChangeAction) LocalizeManager.OnLanguageChanged -= OnLanguageChanged;
        listenLanguageChangeAction = false;
    }

    /// <summary>Writes the key's text into the label again.</summary>
    public void GetT()
    {
        var s = LocalizeManager.GetText(key);
        if (toUpper) s = s.ToUpperInvariant();
        if (t != null) t.Text = s;
    }

    /// <summary>Refreshes on a language change.</summary>
    public void OnLanguageChanged(ISO2LeterCode code) => GetT();

    private void Listen()
    {
        if (listenLanguageChangeAction) return;
        LocalizeManager.OnLanguageChanged += OnLanguageChanged;
        listenLanguageChangeAction = true;
    }
}
