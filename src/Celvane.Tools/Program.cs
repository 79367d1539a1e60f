using System.CommandLine;
using Celvane.Tools.Catalogue;

var root = new RootCommand("Celvane developer tools.");
root.Subcommands.Add(CatalogueCommands.Create());
return root.Parse(args).Invoke();
