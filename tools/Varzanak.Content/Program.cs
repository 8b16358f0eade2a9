using Varzanak.Content;

// Content tool: builds pictures from openly licensed art and validates the shipped levels.
return ContentTool.Run(args);
