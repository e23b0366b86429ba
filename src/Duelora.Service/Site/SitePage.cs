namespace Duelora.Service.Site;

/// <summary>One of the service's web pages: a title, a lead sentence and titled sections of paragraphs.</summary>
public sealed record SitePage(string Title, string Lead, IReadOnlyList<PageSection> Sections);

public sealed record PageSection(string Heading, params IReadOnlyList<string> Paragraphs);
