using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using GameCore.Runtime.Analytics;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Tasks;
using Runtime.General;

namespace EventSender;

/// <summary>
/// Sends the game's analytics events: each becomes a small JSON document, enciphered with the
/// collection service's key and posted as text. One lives for the whole run; a second copy removes
/// itself. The endpoint, the header word and the key come from the analytics settings.
/// </summary>
public sealed class OurAnalytics : Singleton<OurAnalytics>
{
    // Nobody reads the endpoint's answer: it is only counted, and may take this long in all.
    private static readonly TimeSpan AnswerDeadline = TimeSpan.FromSeconds(10);

    private static readonly JsonSerializerOptions RequestJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private string _originHeaderName = "";
    private string _originWord = "";
    private string _senderKey = "";

    /// <summary>Events handed over whose send has not ended yet (it ends on the main loop, sent or failed).</summary>
    public int SendsInFlight { get; private set; }

    /// <summary>Adds the application's version to every event.</summary>
    public bool attachVersionInfo { get; set; }

    /// <summary>The address of the event collection endpoint.</summary>
    public string link { get; private set; } = "";

    /// <summary>Injection point: where and how events are sent.</summary>
    public void Construct(AnalyticsSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        link = settings.EndpointAddress;
        _originHeaderName = settings.OriginHeaderName;
        _originWord = settings.OriginWord;
        _senderKey = settings.SenderKey;
    }

    public void TrackProperties(IDictionary<string, object?> Properties, string EventName) => LogAnalytics(EventName + "_properties", Properties);

    /// <summary>Builds the event's document and starts sending it; the send runs on by itself.</summary>
    public void LogAnalytics(string EventName, IDictionary<string, object?> Properties)
    {
        ArgumentNullException.ThrowIfNull(Properties);
        if (attachVersionInfo)
            Properties.TryAdd("AppVersion", Application.Version);
        var document = BuildDocument(EventName, Properties);
        SendsInFlight++;
        SendAsync(document).Forget();
    }

    /// <summary>
    /// The endpoint's document: {"eventName":"…","custom_params":{"key":"value",…}} with every value
    /// as a string. Apostrophes and backslashes are dropped from it, as the endpoint expects.
    /// </summary>
    public static string BuildDocument(string eventName, IEnumerable<KeyValuePair<string, object?>> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        var parameters = new StringBuilder("{");
        foreach (var (key, value) in properties)
            parameters.Append('"').Append(key).Append("\":\"").Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append("\",");

        // Nothing to list: the parameters are an empty object.
        if (parameters.Length == 1)
            return JsonSerializer.Serialize(new AnalyticsRequest { eventName = eventName }, RequestJson).Replace("\"custom_params\":\"\"", "\"custom_params\":{}", StringComparison.Ordinal);

        // Drops the last value's closing quote and the comma: the serialiser's closing quote of the
        // parameters string ends that value once the string's own quotes are taken away.
        parameters.Length -= 2;
        var json = JsonSerializer.Serialize(new AnalyticsRequest { eventName = eventName, custom_params = parameters.ToString() }, RequestJson);
        json = json.Replace("'", "", StringComparison.Ordinal).Replace("\\", "", StringComparison.Ordinal);
        return json.Replace("custom_params\":\"", "custom_params\":", StringComparison.Ordinal) + "}";
    }

    protected override void Awake()
    {
        if (Instance == this)
            DontDestroyOnLoad(GameObject);
        else
            Destroy(GameObject);
    }

    private async Task SendAsync(string document)
    {
        try
        {
            await PostAsync(document);
        }
        finally
        {
            SendsInFlight--;
        }
    }

    private async Task PostAsync(string document)
    {
        // No endpoint: analytics is off, and the service has said so once.
        if (string.IsNullOrWhiteSpace(link))
            return;

        // The events are enciphered, but with a key every copy of the game holds: plain http only to this machine.
        if (!WebRequests.IsHttpsOrLoopback(link))
        {
            Log.Error("Error: analytics events go only to an https address");
            return;
        }

        if (Encoding.UTF8.GetByteCount(_senderKey) != 16)
        {
            Log.Error("Error: the analytics sender key must be 16 ASCII characters");
            return;
        }

        var body = HollowmereAES.AesEncrypt(document, _senderKey)!;
        var headers = new Dictionary<string, string> { [_originHeaderName] = _originWord };
        var response = await WebRequests.PostAsync(link, Encoding.UTF8.GetBytes(body), "text/plain", headers, WebRequestLimits.CountOnly(AnswerDeadline));
        switch (response.Result)
        {
            case WebRequestResult.Success:
                Log.Info(response.Result.ToString());
                break;
            case WebRequestResult.ProtocolError:
                Log.Error("HTTP Error: " + response.Error);
                break;
            default:
                Log.Error("Error: " + response.Error);
                break;
        }
    }
}
