/*
 * Hands the arguments to the catalogue or stage commands and returns their exit code.
 */
using System.CommandLine;
using Celvane.Tools.Catalogue;
using Celvane.Tools.Stages;

var root = new RootCommand("Celvane developer tools.");
root.Subcommands.Add(CatalogueCommands.Create());
root.Subcommands.Add(StageCommands.Create());
return root.Parse(args).Invoke();
