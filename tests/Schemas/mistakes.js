// Writes copies of shipped table files, each with one mistake a designer makes, into the folder
// given, one line per copy on standard output: the copy, its schema, the message ajv must give.
'use strict';
const fs = require('fs');
const path = require('path');
const [tables, schemas, out] = process.argv.slice(2);

const mistakes = [
  ['a mistyped member name', 'goods/goods', rows => { rows[0].stak = rows[0].stack; delete rows[0].stack; }, 'must NOT have additional properties'],
  ['a wrong kind', 'goods/goods', rows => { rows[1].stack = 'many'; }, 'must be integer'],
  ['a number outside an enumeration', 'goods/goods', rows => { rows[2].type = 9; }, 'must match exactly one schema in oneOf'],
  ['a missing required member', 'mining/mining_area', rows => { delete rows[0].cost; }, "must have required property 'cost'"],
  ['a value out of a declared range', 'mining/mining_area', rows => { rows[0].wait_time = 0; }, 'must be >= 1'],
];

mistakes.forEach(([what, table, spoil, message], i) => {
  const rows = JSON.parse(fs.readFileSync(path.join(tables, table + '.json'), 'utf8'));
  spoil(rows);
  const copy = path.join(out, `mistake-${i + 1}.json`);
  fs.writeFileSync(copy, JSON.stringify(rows, null, 2));
  console.log([what, copy, path.join(schemas, table + '.schema.json'), message].join('\t'));
});
