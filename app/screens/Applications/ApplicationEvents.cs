using Orvel.Events;

namespace DRV.Applications.UI;

/// <summary>A carrier of one application for callbacks bound in templates; no code of the lists raises it.</summary>
[Serializable]
public class ApplicationPickEvent : EventEx<ApplicationData>
{
}

/// <summary>An event carrying one text: an application code or an accessory name.</summary>
[Serializable]
public class StrEvent : EventEx<string>
{
}

/// <summary>An event carrying one flag, for callbacks bound in templates.</summary>
[Serializable]
public class BoolEvent : EventEx<bool>
{
}
