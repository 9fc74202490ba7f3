namespace Frontend.Social;

/// <summary>A link to post on the player's behalf.</summary>
/// <param name="Link">The address to share.</param>
/// <param name="Title">The post's title; may be empty.</param>
/// <param name="Description">The post's description; may be empty.</param>
/// <param name="Photo">The address of a picture to show with the post, or null.</param>
public sealed record LinkPost(Uri Link, string Title, string Description, Uri? Photo);
