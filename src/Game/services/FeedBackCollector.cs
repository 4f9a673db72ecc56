using System.Collections;
using Engine;
using Game.Common;

namespace Game.Services;

/// <summary>Behind a feedback panel's submit button: a prepared mail, the hosted form page, or the form's post.</summary>
/// <remarks>Every address is a setting that is empty in the shipped build, which keeps each way closed.</remarks>
public sealed class FeedBackCollector : Component
{
    /// <summary>How the feedback is collected.</summary>
    public enum CollectionOption { openEmailClient = 0, openGFormLink = 1, sendGFormData = 2 }

    /// <summary>The mail's subject.</summary>
    public const string Subject = "Crate Parade 3D";

    /// <summary>The submit button.</summary>
    public Button? btnSubmit;

    /// <summary>What the submit button does.</summary>
    public CollectionOption option;

    /// <summary>The support mail address.</summary>
    public static string SupportAddress = "";

    /// <summary>The hosted form's base address, ending in "/".</summary>
    public static string FormBaseAddress = "";

    /// <summary>The key of the form field that takes the feedback text.</summary>
    public static string FieldKey = "";

    /// <summary>Takes the addresses of the run's settings.</summary>
    public static void Use(ServiceAddresses addresses)
    {
        SupportAddress = addresses.feedback_email.Trim();
        FormBaseAddress = addresses.feedback_form.Trim();
        FieldKey = addresses.feedback_field.Trim();
    }

    protected override void Start()
    {
        btnSubmit?.OnClick.AddListener(Submit);
    }

    // The panel has no text input of its own, so each way sends an empty text.
    private void Submit()
    {
        switch (option)
        {
            case CollectionOption.openEmailClient: OpenEmailClient(""); break;
            case CollectionOption.openGFormLink: OpenGFormLink(); break;
            default: StartRoutine(SendGFormData("")); break;
        }
    }

    /// <summary>The mail link for a feedback text, subject and body escaped in full.</summary>
    public static string MailLink(string feedback) =>
        "mailto:" + SupportAddress + "?subject=" + Uri.EscapeDataString(Subject) + "&body=" + Uri.EscapeDataString(feedback ?? "");

    /// <summary>Opens the mail program with the prepared message; true when the link was handed on.</summary>
    public static bool OpenEmailClient(string feedback)
    {
        if (SupportAddress.Length == 0) { LogManager.Log("Feedback mail: no support address is set."); return false; }
        return Device.OpenUrl(MailLink(feedback));
    }

    /// <summary>Opens the hosted form page; true when the link was handed on.</summary>
    public static bool OpenGFormLink()
    {
        if (FormBaseAddress.Length == 0) { LogManager.Log("Feedback form: no address is set."); return false; }
        return OpenLink(FormBaseAddress + "viewform");
    }

    /// <summary>Posts the data (a text as it is, anything else as JSON) as the form's one field, and waits for the answer.</summary>
    public static IEnumerator SendGFormData<T>(T dataContainer)
    {
        var value = dataContainer is string text ? text : Json.ToJson(dataContainer);
        var url = FormBaseAddress.Length == 0 || FieldKey.Length == 0 ? "" : FormBaseAddress + "formResponse";
        var request = HttpLayer.PostForm("Feedback form", url, [new KeyValuePair<string, string>(FieldKey, value)]);
        if (request == null) yield break;
        yield return new WaitUntil(() => request.IsDone);
    }

    /// <summary>Opens a link with its blanks escaped ("+" on a search page); only https and mailto links open.</summary>
    public static bool OpenLink(string link)
    {
        var search = Uri.TryCreate(link, UriKind.Absolute, out var uri) && uri.AbsolutePath.EndsWith("/search", StringComparison.Ordinal);
        return Device.OpenUrl(link.Replace(" ", search ? "+" : "%20", StringComparison.Ordinal));
    }
}
