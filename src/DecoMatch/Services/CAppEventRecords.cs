/*
 * Builds the JSON bodies that the event client posts. The client fills token, device_id and
 * custom_user_id just before sending, while event_name comes from the record's constructor or, for
 * ActionReq, from whoever creates it. ToJson writes these shared fields and then hands the writer
 * to the subclass's WriteParams for the value of "event_params". JSON names are written as
 * literals, so renaming a C# field does not change what is sent, and a new field is sent only once
 * WriteParams writes it.
 */
using System.Text;
using System.Text.Json;

namespace DecoMatch.Services;

/// <summary>The kinds of advertisement an impression record names; the member name is sent.</summary>
public enum AdType { rewarded = 0, interstitial = 1 }

/// <summary>The base of every first-party event record: its fields lead the JSON in this order.</summary>
public abstract class BaseRequest
{
    public string token = "";
    public string device_id = "";
    public string custom_user_id = "";
    public string event_name = "";

    /// <summary>The record as compact JSON: the base fields, then "event_params".</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes into the
        // buffer; reading the buffer inside the block could give cut-off JSON.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("token", token);
            w.WriteString("device_id", device_id);
            w.WriteString("custom_user_id", custom_user_id);
            w.WriteString("event_name", event_name);
            w.WritePropertyName("event_params");
            // WriteParams must write exactly one value, string or object: the writer throws
            // InvalidOperationException if the property name is left without a value or a second
            // value follows.
            WriteParams(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    protected abstract void WriteParams(Utf8JsonWriter w);
}

/// <summary>
/// This record has no parameters, so "event_params" is an empty string here and not an empty
/// object.
/// </summary>
public sealed class InitializeReq : BaseRequest
{
    public InitializeReq() => event_name = "user_engagement";
    protected override void WriteParams(Utf8JsonWriter w) => w.WriteStringValue("");
}

public sealed class ProgressData { public int step; }

public sealed class ProgressReq : BaseRequest
{
    public ProgressData event_params = new();
    public ProgressReq() => event_name = "progress";

    protected override void WriteParams(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        // Written as a JSON number, so step 3 gives {"step":3}.
        w.WriteNumber("step", event_params.step);
        w.WriteEndObject();
    }
}

public sealed class AdImpressionData { public string type = ""; }

public sealed class AdImpressionReq : BaseRequest
{
    public AdImpressionData event_params = new();
    public AdImpressionReq() => event_name = "ad_impression";

    protected override void WriteParams(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        // The client passes the enum member's name, so a rewarded ad gives {"type":"rewarded"};
        // renaming a member of AdType changes the data sent.
        w.WriteString("type", event_params.type);
        w.WriteEndObject();
    }
}

public sealed class InappPurchaseData
{
    public string order_id = "";
    public string product_id = "";
    public string currency_code = "";
    public string currency_price = "";
    public string receipt = "";
}

public sealed class InappPurchaseReq : BaseRequest
{
    public InappPurchaseData event_params = new();
    public InappPurchaseReq() => event_name = "inapp_purchase";

    protected override void WriteParams(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("order_id", event_params.order_id);
        w.WriteString("product_id", event_params.product_id);
        w.WriteString("currency_code", event_params.currency_code);
        w.WriteString("currency_price", event_params.currency_price);
        w.WriteString("receipt", event_params.receipt);
        w.WriteEndObject();
    }
}

/// <summary>A free-form action: its name is the record's "event_name", its parameter a string.</summary>
public sealed class ActionReq : BaseRequest
{
    public string event_params = "";
    protected override void WriteParams(Utf8JsonWriter w) => w.WriteStringValue(event_params);
}
