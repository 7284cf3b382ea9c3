namespace Tumbra.Server.Api;

/// <summary>The bodies the service reads; every field is checked before use.</summary>
internal sealed record NameRequest(string? Name);

/// <summary>A course and the author's own finishing run of it.</summary>
internal sealed record PublishRequest(string? Name, string? Course, string? Recording, int? Frames, int? Width, int? Height);

/// <summary>A finish of a downloaded course: the version it was played on and its input.</summary>
internal sealed record RunRequest(string? Version, string? Recording, int? Frames, int? Width, int? Height);

internal sealed record RatingRequest(int? Stars);
